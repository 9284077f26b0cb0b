namespace Game;

/// <summary>State of the minors-protection mode.</summary>
public enum YoungState
{
    None = 0,
    Running = 1,
    OutTime = 2,
    NightTime = 3,
}
