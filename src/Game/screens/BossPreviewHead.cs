namespace Game;

/// <summary>
/// A region's boss shown on the enemy-information screen from the map overview: an encounter record of the boss
/// at the region's top level that is not on the map. It costs no stamina, carries no guardian skills and no
/// reward; screens that can start a fight from an encounter should not offer that for a preview.
/// </summary>
public sealed class BossPreviewHead : EnemyHeadData
{
    public static BossPreviewHead Create(RofEnemyRow row, int level)
    {
        var head = new BossPreviewHead
        {
            EnemyRow = row,
            EnemyLevel = level,
            IsBoss = true,
            Power = 0,
            Vector = 1,
            MapIndex = RegionOf(row.ID),
        };
        return head;
    }

    /// <summary>The first region whose boss the enemy is; -1 when none.</summary>
    private static int RegionOf(int enemyId)
    {
        var bosses = RoomManager.Instance?.RoomData?.GameConstConfig.MapBossIds;
        if (bosses == null) return -1;
        for (int i = 0; i < bosses.Count; i++)
            if (bosses.Values[i] == enemyId) return bosses.Keys[i];
        return -1;
    }
}
