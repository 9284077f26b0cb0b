namespace Game;

/// <summary>The tween groups; each has its own driver.</summary>
public enum TweenType
{
    Ui = 0,
    Game = 1,
    Scene = 2,
    Other = 3,
}
