using Platform;

namespace Game;

/// <summary>The opening effect and draw the box screen and the reward chest share.</summary>
public static class BoxOpening
{
    public const string DrawLog = "开始随机抽奖 ！ 奖池： ";
    public const float OpenTime = 1.5f;

    /// <summary>The best quality of a draw, walked in order until a Legend is met.</summary>
    public static ItemQuality BestQuality(IEnumerable<ItemRow> rows)
    {
        var best = ItemQuality.Normal;
        foreach (var row in rows)
        {
            if (row.Quality > best) best = row.Quality;
            if (best == ItemQuality.Legend) break;
        }
        return best;
    }

    /// <summary>The explosion's strength for a draw.</summary>
    public static float ShakeScale(IEnumerable<ItemRow> rows) => (int)BestQuality(rows) * 2.5f + 2f;

    /// <summary>Shakes the camera when the scene has a base camera to shake (the lobby's level cards do the same).</summary>
    public static void Shake(Action<CameraImpulseUtils> shake)
    {
        if ((CameraGroup.Instance?.GetCamera(CameraType.Base) ?? Camera.ByRole(nameof(CameraType.Base)) ?? Camera.Main) != null)
            shake(CameraImpulseUtils.Instance);
    }

    public static void Play(SceneObject? o)
    {
        if (!SceneObject.IsAlive(o)) return;
        o!.SetActive(true);
        o.GetComponent<ParticleEffect>()?.Play();
    }

    /// <summary>
    /// Opens the lottery with the drawn rows; when it cannot open, the rows are granted at once so that nothing
    /// paid for is lost, and the callback runs.
    /// </summary>
    public static void OpenLottery(List<ItemRow> rows, Action? callback, int poolId)
    {
        if (UIManager.Instance.OpenView(UIPanel.LotteryPanel, new SV_ViewData(rows, callback, poolId)) != null) return;
        Log.Error("抽奖界面无法打开，物品直接放入背包");
        foreach (var row in rows) EventManager.Instance.SendEvent(GameEventCode.GetItem, row, 1);
        callback?.Invoke();
    }
}

/// <summary>
/// A screen that opens a box with the shared effect: the box card (BG, with its title and tip), the opening and
/// reveal effects and the mask that blocks input while they play.
/// </summary>
public abstract class BoxOpeningPanel : SV_AbstractModule
{
    [BindUIPath("OpenColor")] public PelvraAnimGraphicColor? openAnim_Color;
    [BindUIPath("OpenAnim")] public SceneObject? openAnim;
    [BindUIPath("ShowAnim")] public SceneObject? showAnim;
    [BindUIPath("Mask")] public SceneObject? mask;
    [BindUIPath("BG")] public SceneObject? BG;
    [BindUIPath("BG/Title")] public Label? title;
    [BindUIPath("BG/Tip")] public Label? tip;

    /// <summary>The screen before an opening: the box shown, its effects and the mask hidden.</summary>
    protected void ResetOpening()
    {
        EconomyTexts.Show(openAnim_Color, false);
        EconomyTexts.Show(openAnim, false);
        EconomyTexts.Show(showAnim, false);
        EconomyTexts.Show(mask, false);
        EconomyTexts.Show(BG, true);
    }

    /// <summary>Blocks input and plays the opening effect with a long shake; <paramref name="then"/> runs when it is over.</summary>
    protected TimeHandler? StartOpening(Action then)
    {
        EconomyTexts.Show(mask, true);
        BoxOpening.Play(openAnim);
        if (openAnim_Color != null)
        {
            openAnim_Color.SceneObject.SetActive(true);
            openAnim_Color.StartAnim();
        }
        BoxOpening.Shake(c => c.UniformImpulseCamera(BoxOpening.OpenTime, 0.6f, 0f, 0f));
        return GameUpdateMgr.Instance.CreateTimer(SceneObject, BoxOpening.OpenTime, then, null);
    }

    /// <summary>The opening effect gives way to the reveal: the box hides, the reveal effect plays and the draw is logged.</summary>
    protected void RevealDraw(int poolId)
    {
        EconomyTexts.Show(openAnim, false);
        EconomyTexts.Show(openAnim_Color, false);
        EconomyTexts.Show(BG, false);
        BoxOpening.Play(showAnim);
        Log.Info(BoxOpening.DrawLog + EconomyTexts.Num(poolId));
    }
}
