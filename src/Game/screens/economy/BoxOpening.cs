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

    /// <summary>The screen before an opening: the box shown, its effects and the input mask hidden.</summary>
    public static void Reset(PelvraAnimGraphicColor? color, SceneObject? open, SceneObject? show, SceneObject? mask, SceneObject? bg)
    {
        EconomyTexts.Show(color, false);
        EconomyTexts.Show(open, false);
        EconomyTexts.Show(show, false);
        EconomyTexts.Show(mask, false);
        EconomyTexts.Show(bg, true);
    }

    /// <summary>Blocks input and plays the opening effect with a long shake; <paramref name="then"/> runs when it is over.</summary>
    public static TimeHandler? Start(SceneObject owner, PelvraAnimGraphicColor? color, SceneObject? open, SceneObject? mask, Action then)
    {
        EconomyTexts.Show(mask, true);
        Play(open);
        if (color != null)
        {
            color.SceneObject.SetActive(true);
            color.StartAnim();
        }
        Shake(c => c.UniformImpulseCamera(OpenTime, 0.6f, 0f, 0f));
        return GameUpdateMgr.Instance.CreateTimer(owner, OpenTime, then, null);
    }

    /// <summary>The opening effect gives way to the reveal: the box hides, the reveal effect plays and the draw is logged.</summary>
    public static void Reveal(PelvraAnimGraphicColor? color, SceneObject? open, SceneObject? show, SceneObject? bg, int poolId)
    {
        EconomyTexts.Show(open, false);
        EconomyTexts.Show(color, false);
        EconomyTexts.Show(bg, false);
        Play(show);
        Log.Info(DrawLog + EconomyTexts.Num(poolId));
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
