using Platform;

namespace Game;

/// <summary>Frame-rate settings.</summary>
public static class GameQualitySettings
{
    /// <summary>Switches vertical sync off, then caps the frame rate.</summary>
    public static void SetFPS(int rate)
    {
        Engine.FrameDriver.VSync = false;
        Engine.FrameDriver.TargetFrameRate = rate;
    }

    /// <summary>Vertical sync: a count above 0 waits for the display's refresh.</summary>
    public static void SetVSync(int count) => Engine.FrameDriver.VSync = count > 0;
}
