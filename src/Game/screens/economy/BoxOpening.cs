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
