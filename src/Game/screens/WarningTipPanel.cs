using Platform;

namespace Game;

/// <summary>The warning page; the template is all of it, its close button included.</summary>
[ComponentName("WarningTipPanel")]
public sealed class WarningTipPanel : SV_AbstractModule { }
