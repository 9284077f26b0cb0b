using Platform;

namespace Game;

/// <summary>Test component for the floating hub text: shows <see cref="test"/> in cyan, thrown, each time it is enabled.</summary>
[ComponentName("TextShowHub")]
public class TextShowHub : Behaviour
{
    public static readonly Color Cyan = new(0f, 1f, 1f, 1f);

    public HubTextObject? hub;
    public string test = "1223";

    private bool _isInit;

    protected override void Start() => InitHub();

    protected override void OnEnable()
    {
        // Enabling comes before the start: the hub text is made ready first.
        InitHub();
        hub?.Show(test, Cyan, true);
    }

    private void InitHub()
    {
        if (_isInit || hub == null) return;
        _isInit = true;
        hub.OnPool_Init();
    }
}
