using Platform;

namespace Game;

/// <summary>
/// Plays or stops a clip of an audio group when enabled, when disabled and at its first run, and plays it from
/// the buttons of <see cref="BindAudioPlayBtns"/>.
/// </summary>
[ComponentName("UIAudioPlayer")]
public class UIAudioPlayer : Behaviour
{
    public AudioType AudioType = AudioType.SOUND;
    public string AudioName = "";
    public float Volume = 1f;
    public float InTime;
    public float OutTime;
    public bool IsLoop;
    public UIAudioPlayerAction OnSatrtAction;
    public UIAudioPlayerAction EnableAction;
    public UIAudioPlayerAction DisableAction;
    public List<Button> BindAudioPlayBtns = new();

    protected override void Start()
    {
        foreach (var button in BindAudioPlayBtns)
            button?.OnClick.AddListener(PlayAudio);
        Run(OnSatrtAction);
    }

    protected override void OnEnable() => Run(EnableAction);

    protected override void OnDisable() => Run(DisableAction);

    private void Run(UIAudioPlayerAction action)
    {
        if (action == UIAudioPlayerAction.Play) PlayAudio();
        else if (action == UIAudioPlayerAction.Stop) StopAudio();
    }

    /// <summary>The clip played next.</summary>
    protected virtual string ClipName => AudioName;

    public virtual void PlayAudio() => Play(ClipName);

    public virtual void StopAudio() => AudioManager.Instance.StopPlayers(ClipName, OutTime);

    protected void Play(string name)
    {
        var audio = AudioManager.Instance;
        switch (AudioType)
        {
            case AudioType.BGM: audio.PlayBGM(name, Volume, InTime, IsLoop); break;
            case AudioType.BSE: audio.PlayBSE(name, Volume, InTime, IsLoop); break;
            default: audio.PlaySound(name, Volume, InTime, IsLoop); break;
        }
    }
}
