namespace Game;

/// <summary>The player characters' permanent enhancement records, kept in the account's Game group.</summary>
public sealed class EnhanceMgr : MgrBase<EnhanceMgr>
{
    protected override void OnCreateMge() { }

    private static AccountGameData GameData => Account.Instance.AccountGameData;

    /// <summary>The active character's id.</summary>
    public int GetCurEquipmentActor() => GameData.CurActivePlayerID;

    /// <summary>The active character's record, or null when the account has none for it.</summary>
    public EnhanceData? GetCurEquipmentEnhanceData() => GetPlayerEnhanceData(GetCurEquipmentActor());

    /// <summary>The first record of that character, or null when it is not unlocked.</summary>
    public EnhanceData? GetPlayerEnhanceData(int playerId)
    {
        foreach (var record in GameData.PlayerActorEnhances)
            if (record != null && record.PlayerId == playerId) return record;
        return null;
    }

    /// <summary>The unlocked characters' records, in the order they were unlocked (the account's own list).</summary>
    public List<EnhanceData> GetAllEnhanceData() => GameData.PlayerActorEnhances;

    /// <summary>
    /// Unlocks a character of the player table: adds its record with all levels 0 and saves the Game group.
    /// False, saving nothing, for an id the table lacks or a character already unlocked.
    /// </summary>
    public bool UnLockPlayer(int playerId)
    {
        if (RofManager.Instance.RofPlayerTable?.GetDataByID(playerId) == null) return false;
        if (GetPlayerEnhanceData(playerId) != null) return false;
        GameData.PlayerActorEnhances.Add(EnhanceData.Create(playerId, EnhanceData.PlayerActor));
        Account.Instance.Save(SaveData.Game);
        return true;
    }
}
