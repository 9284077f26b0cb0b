namespace Platform;

/// <summary>
/// Where the game is heard from: 3D sources are attenuated by their distance to it and panned by its right-hand
/// direction. One is expected; with several, the first enabled one is used (and a warning logged). With none,
/// 3D sources are heard as from the world origin.
/// </summary>
[ComponentName("AudioListener")]
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> enabledListeners = [];
    private static float volume = 1f;

    /// <summary>The listener in use, or null.</summary>
    public static AudioListener? Active => enabledListeners.Count > 0 ? enabledListeners[0] : null;

    /// <summary>Master volume 0..1 applied to every source.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 1f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses all sound: sources keep their playing state but neither sound nor advance.</summary>
    public static bool Pause
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            foreach (var s in Audio.Sources.ToArray()) s.GlobalPauseChanged(value);
        }
    }
    private static bool paused;

    protected override void OnEnable()
    {
        enabledListeners.Add(this);
        if (enabledListeners.Count == 2)
            Log.Warning("There are 2 audio listeners in the scene; only the first one (\"" + enabledListeners[0].Name + "\") is used");
    }

    protected override void OnDisable() => enabledListeners.Remove(this);
}
