namespace Game;

/// <summary>Whether a map region has been opened.</summary>
public enum MapState
{
    Lock = 0,
    Unlock = 1,
}
