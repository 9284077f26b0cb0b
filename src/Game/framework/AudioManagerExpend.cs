/*
 * Plays fixed clip names through PlaySound as unlooped effects without fade-in; the result is null
 * while the manager has no clip source.
 */
namespace Game;

/// <summary>The interface sounds.</summary>
public static class AudioManagerExpend
{
    public const string BtnSound = "click_Snappy";
    public const string WarBtnSound = "tick";

    public static AudioTrack? PlayBtnSound(this AudioManager manager, float volume = 1f) => manager.PlaySound(BtnSound, volume, 0f, false);

    public static AudioTrack? PlayWarBtnSound(this AudioManager manager, float volume = 1f) => manager.PlaySound(WarBtnSound, volume, 0f, false);
}
