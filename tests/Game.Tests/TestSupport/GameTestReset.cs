namespace Game.Tests.TestSupport;

/// <summary>
/// A clean world for a test: the engine's scene and frame state, and every game singleton made so far.
/// Call it at the start of a test (or in a test class's constructor).
/// </summary>
public static class GameTestReset
{
    public static void ResetAll()
    {
        SingletonResets.ResetAll();
    }
}
