/*
 * Keeps track of the selected camera node and turns bus events into selection changes or shakes.
 * Init must run first: it collects the nodes, hooks the selection callback that sets the current
 * camera, and binds the three handlers. The handlers request a selection through ActiveChoose or
 * act on the current camera. OnDestroy unbinds them.
 */
using Platform;

namespace Game;

/// <summary>
/// The game scene's camera switcher over the <see cref="CameraNode"/>s on its object and below: the global bus's
/// camera codes select the next game camera (<see cref="EventCode.GAME_CAMERA_NEXT"/>), shake the selected one
/// (<see cref="EventCode.GAME_CAMERA_SHAKE"/>) or select one by number (<see cref="EventCode.GAME_CAMERA_CHANEG"/>).
/// </summary>
[ComponentName("CameraController")]
public class CameraController : ChooseController
{
    private readonly List<CameraNode> _gameCameras = new();
    private readonly List<CameraNode> _obCameras = new();
    /// <summary>
    /// Written only by the OnSelect callback set in Init; while null, next and shake events do
    /// nothing.
    /// </summary>
    private CameraNode? _curCamera;
    /// <summary>
    /// The bus holding the handlers, remembered so that unbinding reaches it even if
    /// EventManager.Instance has since changed.
    /// </summary>
    private SV_UIEventManager? _bus;

    public IReadOnlyList<CameraNode> GameCameras => _gameCameras;

    public IReadOnlyList<CameraNode> ObCameras => _obCameras;

    public CameraNode? CurCamera => _curCamera;

    public void Init()
    {
        RefreshChoose();
        OnSelect = entry => _curCamera = entry as CameraNode;
        var bus = EventManager.Instance;
        if (_bus != null && _bus != bus) Unbind(_bus);
        _bus = bus;
        bus.BindEvent(EventCode.GAME_CAMERA_NEXT, CameraNext);
        bus.BindEvent(EventCode.GAME_CAMERA_SHAKE, CameraShake);
        bus.BindEvent(EventCode.GAME_CAMERA_CHANEG, CameraChangeType);
    }

    public override void RefreshChoose()
    {
        _gameCameras.Clear();
        _obCameras.Clear();
        var nodes = GetComponentsInChildren<CameraNode>();
        RefreshChoose(nodes);
        foreach (var node in nodes)
        {
            // Any type other than Game lands in the OB list.
            if (node.CameraType == GameCameraType.Game) _gameCameras.Add(node);
            else _obCameras.Add(node);
        }
    }

    private void CameraNext(EventArg arg)
    {
        if (_curCamera == null) return;
        // Wraps by the game camera count: with three, ChooseID 2 gives 3, which is not below 3, so
        // 0 is selected.
        int next = _curCamera.ChooseID + 1;
        ActiveChoose(next < _gameCameras.Count ? next : 0);
    }

    private void CameraShake(EventArg arg)
    {
        // Event values are, in order, rise time, hold time, fall time and strength.
        _curCamera?.SetShake(arg.GetValue<float>(0), arg.GetValue<float>(1), arg.GetValue<float>(2), arg.GetValue<float>(3));
    }

    private void CameraChangeType(EventArg arg)
    {
        int id = arg.GetValue<int>(0);
        // A number at or past the entry count is ignored and the selection stays.
        if (id < mChooseDict.Count) ActiveChoose(id);
    }

    private void Unbind(SV_UIEventManager bus)
    {
        bus.UnBindEvent(EventCode.GAME_CAMERA_NEXT, CameraNext);
        bus.UnBindEvent(EventCode.GAME_CAMERA_SHAKE, CameraShake);
        bus.UnBindEvent(EventCode.GAME_CAMERA_CHANEG, CameraChangeType);
    }

    protected override void OnDestroy()
    {
        if (_bus != null) Unbind(_bus);
        _bus = null;
    }
}
