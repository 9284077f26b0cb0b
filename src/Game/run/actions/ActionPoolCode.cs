namespace Game;

/// <summary>Action pools the run draws from by number.</summary>
public static class ActionPoolCode
{
    /// <summary>One travel event per step of every map move is drawn from this pool.</summary>
    public const int MapMovingActionPool = 3000;
}
