namespace Platform;

/// <summary>
/// The sound system's shared state: the backend in use (silent until the desktop app installs a real one), the
/// sources that are enabled, and the per-frame tick that moves them on. The tick runs in the frame driver's late
/// work (after every Update and LateUpdate, so sources see where their objects ended up this frame).
/// </summary>
public static class Audio
{
    private static readonly List<AudioSource> sources = [];
    private static AudioSource[] tickBuffer = new AudioSource[32];
    private static FrameDriver? hookedDriver;

    public static IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    /// <summary>Changes with every backend switch; voices of an older backend are opened again.</summary>
    internal static int BackendGeneration { get; private set; } = 1;

    /// <summary>Enabled sources (playing or not).</summary>
    public static IReadOnlyList<AudioSource> Sources => sources;

    public static int PlayingCount => sources.Count(s => s.IsPlaying);

    /// <summary>Installs a backend (the previous one is disposed); sources that were playing carry on with it from where they were.</summary>
    public static void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend)) return;
        var old = Backend;
        Backend = backend;
        BackendGeneration++;
        try { old.Dispose(); }
        catch (Exception e) { Log.Exception(e); }
        foreach (var s in sources.ToArray()) s.BackendChanged();
    }

    /// <summary>Back to a fresh silent backend with the listener's volume at 1 and unpaused (tests).</summary>
    public static void Reset()
    {
        UseBackend(new SilentAudioBackend());
        AudioListener.Volume = 1f;
        AudioListener.Pause = false;
    }

    /// <summary>Stops every source that plays <paramref name="clip"/> and lets the backend free it.</summary>
    internal static void ReleaseClip(AudioClip clip)
    {
        foreach (var s in sources.ToArray())
            if (s.Clip == clip) s.Stop();
        try { Backend.ReleaseClip(clip); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal static void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
        EnsureHooked();
    }

    internal static void Remove(AudioSource source) => sources.Remove(source);

    private static void EnsureHooked()
    {
        var driver = Engine.FrameDriver;
        if (ReferenceEquals(driver, hookedDriver)) return;
        hookedDriver = driver;
        driver.LateWork += Tick;
    }

    private static void Tick()
    {
        if (!ReferenceEquals(Engine.FrameDriver, hookedDriver)) return;
        var dt = Time.UnscaledDeltaTime;
        var listener = AudioListener.Active;
        var n = sources.Count;
        if (tickBuffer.Length < n) tickBuffer = new AudioSource[System.Math.Max(n, tickBuffer.Length * 2)];
        sources.CopyTo(tickBuffer);
        for (var i = 0; i < n; i++)
        {
            try { tickBuffer[i].Advance(dt, listener); }
            catch (Exception e) { Log.Exception(e); }
        }
        Array.Clear(tickBuffer, 0, n);
        try { Backend.Update(dt); }
        catch (Exception e) { Log.Exception(e); }
    }
}
