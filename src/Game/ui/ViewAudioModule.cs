using Platform;

namespace Game;

/// <summary>Plays a sound when its view opens and another when it closes.</summary>
[ComponentName("ViewAudioModule")]
public class ViewAudioModule : SV_AbstractModule
{
    public string OpenAudio = "audio01";
    public string CloseAudio = "audio01";

    public override void OnOpenView(SV_ViewData? data)
    {
        if (!string.IsNullOrEmpty(OpenAudio)) AudioManager.Instance.PlaySound(OpenAudio, 1f, 0f, false);
    }

    public override void OnCloseView()
    {
        if (!string.IsNullOrEmpty(CloseAudio)) AudioManager.Instance.PlaySound(CloseAudio, 1f, 0f, false);
    }
}
