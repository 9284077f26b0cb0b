using Platform;

namespace Game;

/// <summary>The input mask over the game while an ad plays; the template is all of it.</summary>
[ComponentName("AdMaskPanel")]
public sealed class AdMaskPanel : SV_AbstractModule { }
