namespace Game;

/// <summary>The Room group: one saved run per game mode; an absent value is an empty slot.</summary>
public class RoomSaveData
{
    [JaskoSerialize] private LiteDictionary<GameModel, RoomData?>? _saveDataGroup;

    public LiteDictionary<GameModel, RoomData?> SaveDataGroup => _saveDataGroup ??= NewGroup();

    /// <summary>An absent or empty slot map becomes one empty slot per game mode, in value order.</summary>
    public void NullCheck()
    {
        if (_saveDataGroup == null || _saveDataGroup.Count == 0) _saveDataGroup = NewGroup();
    }

    private static LiteDictionary<GameModel, RoomData?> NewGroup()
    {
        var group = new LiteDictionary<GameModel, RoomData?>();
        foreach (var mode in Enum.GetValues<GameModel>()) group.Add(mode, null);
        return group;
    }
}
