using Platform;

namespace Game;

/// <summary>The full-screen black cover behind which a story plays; it has no logic of its own.</summary>
[ComponentName("BlackMaskPanel")]
public sealed class BlackMaskPanel : SV_AbstractModule { }
