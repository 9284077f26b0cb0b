/*
 * OnInit fixes the pool, count and explore count when the encounter is made, and OnAward later
 * passes those stored values to the resource screen instead of working them out again.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>A resource chest: the resource screen over the map's item pool, the count set by the enemy's level and quality.</summary>
[JaskoSerializeBaseClass]
public class EnemyHeadAction_Source : EnemyHeadActionBase
{
    public const string SourceGetPanel = "SourceGetPanel";

    public int curMapIndex;
    public int enemyLevel;
    public int count;
    public int poolId;
    public int progress;

    public override bool IsFight => false;
    public override ActionType ActionType => ActionType.Source;

    /// <summary>[map index, enemy level].</summary>
    public override bool OnInit(EventArg args)
    {
        curMapIndex = args.GetValue<int>(0);
        int level = args.GetValue<int>(1);
        // Quality must be set before this runs; the sum is truncated before 2 is added, so level
        // 12 with quality value 1 gives (int)4.4 + 2 = 6.
        count = Math.Max(1, (int)(level * 0.2f + (int)Quality * 2) + 2);
        enemyLevel = level;
        var run = RoomManager.Instance?.RoomData;
        // Without a run or map row the pool is -1, yet preparation still succeeds.
        poolId = run?.GameConstConfig.GetMapRow(curMapIndex)?.ItemPool ?? -1;
        progress = run?.GetMapExploreCount(curMapIndex) ?? 0;
        Log.Info("随机资源数量: " + count.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    public override void OnAward(Action? callback) =>
        UIManager.Instance.OpenViewOrGoOn(SourceGetPanel, callback, new SV_ViewData(poolId, count, progress, Quality, callback));

    /// <summary>
    /// OnInit reserves nothing, so an untaken card has nothing to give back.
    /// </summary>
    public override void OnClear(Action? callback) { }
}
