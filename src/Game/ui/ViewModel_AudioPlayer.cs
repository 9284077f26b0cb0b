/*
 * Attaches click sounds when the view is initialised, scales two volume groups on open and returns
 * them to their stored volumes on close. Open and close both read those volumes from AudioManager
 * at that moment, so no earlier level is kept here. Each sound is skipped when its name is empty.
 */
using Platform;

namespace Game;

/// <summary>
/// Sounds of a view: an open and a close sound, a click sound for its buttons, and, while the view is open,
/// the music and ambient groups scaled from their stored volumes.
/// </summary>
[ComponentName("ViewModel_AudioPlayer")]
public class ViewModel_AudioPlayer : SV_AbstractModule
{
    /// <summary>
    /// A factor, not an added offset: 0.5 with a stored volume of 0.8 gives 0.4. Exactly 1 leaves
    /// both groups untouched.
    /// </summary>
    public float BseVolumeScaleOffset = 1f;
    public float BseVolumeScaleTime = 0.75f;
    public float OpenVolume = 1f;
    public float CloseVolume = 1f;
    public float openInTime;
    public float closeInTime;
    public string openAudio = "";
    public string closeAudio = "";
    public string btnAudio = "";
    public List<Button> audioBtn = new();

    public override void OnInitView()
    {
        // With btnAudio empty here no listener is added, so naming a sound later has no effect.
        if (string.IsNullOrEmpty(btnAudio) || audioBtn == null || audioBtn.Count == 0) return;
        foreach (var button in audioBtn)
            if (Component.IsAlive(button)) button.OnClick.AddListener(PlayButtonAudio);
    }

    private void PlayButtonAudio() => AudioManager.Instance.PlaySound(btnAudio, 1f, 0f, false);

    public override void OnOpenView(SV_ViewData? data)
    {
        var audio = AudioManager.Instance;
        if (BseVolumeScaleOffset != 1f)
        {
            audio.SetGroupVolume(AudioType.BSE, BseVolumeScaleOffset * audio.BSEValue, BseVolumeScaleTime);
            audio.SetGroupVolume(AudioType.BGM, BseVolumeScaleOffset * audio.MusicValue, BseVolumeScaleTime);
        }
        if (!string.IsNullOrEmpty(openAudio)) audio.PlaySound(openAudio, OpenVolume, openInTime, false);
    }

    public override void OnCloseView()
    {
        var audio = AudioManager.Instance;
        // Must match the test made on open: a factor set to 1 in between would skip this restore.
        if (BseVolumeScaleOffset != 1f)
        {
            audio.SetGroupVolume(AudioType.BSE, audio.BSEValue, BseVolumeScaleTime);
            audio.SetGroupVolume(AudioType.BGM, audio.MusicValue, BseVolumeScaleTime);
        }
        if (!string.IsNullOrEmpty(closeAudio)) audio.PlaySound(closeAudio, CloseVolume, closeInTime, false);
    }
}
