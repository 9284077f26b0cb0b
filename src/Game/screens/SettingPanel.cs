/*
 * Three sliders edit the music, ambient-loop and effect volumes. Opening the screen loads the
 * sliders from AudioManager; each change goes through Store, which writes the System record and
 * then has AudioManager reload its volumes. Saving waits for the closing hook, so dragging a
 * slider does not write the file at every step.
 */
using Platform;

namespace Game;

/// <summary>
/// The volumes between runs: music, ambient loops and effects, each slider showing its volume x 100. A change is
/// stored in the System record and heard at once; the file is written when the screen closes.
/// </summary>
[ComponentName("SettingPanel")]
public sealed class SettingPanel : SV_AbstractModule
{
    public const string CloseSound = "audio01";

    [BindUIPath("BG/BGMSet")] public SliderBinder? _bgmSlider;
    [BindUIPath("BG/BSESet")] public SliderBinder? _bseSlider;
    [BindUIPath("BG/SESet")] public SliderBinder? _seSlider;

    private static AccountSystemData System => Account.Instance.AccountSystemData;

    public override void OnInitView()
    {
        if (_bgmSlider != null) _bgmSlider.OnValueChange += v => Store(v, AudioType.BGM);
        if (_bseSlider != null) _bseSlider.OnValueChange += v => Store(v, AudioType.BSE);
        if (_seSlider != null) _seSlider.OnValueChange += v => Store(v, AudioType.SOUND);
    }

    private static void Store(float sliderValue, AudioType group)
    {
        // Slider units are hundredths: 35 becomes 0.35, while 120 is held at 1 and -5 at 0.
        float volume = Math.Clamp(sliderValue / 100f, 0f, 1f);
        switch (group)
        {
            case AudioType.BGM: System.BGMValue = volume; break;
            case AudioType.BSE: System.BSEValue = volume; break;
            default: System.SEValue = volume; break;
        }
        AudioManager.Instance.LoadVolume();
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        // All three volumes are read before any slider is set, so a Store set off by one
        // assignment cannot change what the other two show.
        var audio = AudioManager.Instance;
        float music = audio.MusicValue, bse = audio.BSEValue, sound = audio.SoundValue;
        if (_bgmSlider != null) _bgmSlider.Value = music * 100f;
        if (_bseSlider != null) _bseSlider.Value = bse * 100f;
        if (_seSlider != null) _seSlider.Value = sound * 100f;
    }

    [BindUIButton("BG/CloseBtn")]
    public void OnClick_Close()
    {
        ViewConnector?.CloseView();
        AudioManager.Instance.PlaySound(CloseSound, 1f, 0f, false);
    }

    public override void OnCloseView() => Account.Instance.Save(SaveData.System);
}
