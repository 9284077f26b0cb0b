using Platform;

namespace Game;

/// <summary>A <see cref="UIAudioPlayer"/> that plays a random clip of <see cref="AudioNames"/> each time (and stops the last one picked).</summary>
[ComponentName("UIMuxAudioPlayer")]
public class UIMuxAudioPlayer : UIAudioPlayer
{
    public List<string> AudioNames = new();
    private string _audioName = "";

    protected override string ClipName => _audioName;

    public override void PlayAudio()
    {
        if (AudioNames.Count > 0) _audioName = AudioNames.RandomGet();
        Play(_audioName);
    }
}
