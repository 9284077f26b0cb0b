using Platform;

namespace Game;

/// <summary>A panel with only a way back (the help for a forgotten code).</summary>
[ComponentName("YoungBackPanel")]
public sealed class YoungBackPanel : YoungModule
{
    public Button? BackBtn;

    public override void OnInitView() => Wire(BackBtn, Close);
}
