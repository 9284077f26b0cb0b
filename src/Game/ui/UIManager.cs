using Platform;

namespace Game;

/// <summary>
/// The main UI root: the view controller that shows every game screen and whose bus is the global one.
/// Made on first use from the canvases on and below the scene object "CanvasGroup" (each with a
/// <see cref="CanvasNode"/>; the one marked base takes new views); start-up applies the game's view source
/// (<see cref="SV_AddressabelConfig"/>) later with <see cref="SV_Controller.ResetConfig"/>.
/// </summary>
public sealed class UIManager : SingletonBase<SV_Controller, UIManager>
{
    public const string CanvasGroupName = "CanvasGroup";

    protected override SV_Controller? CreateInstance() => new SV_Controller();

    protected override void OnInit()
    {
        var group = SceneObject.FindByName(CanvasGroupName);
        if (group == null) Log.Error(UIBindings.Tag + "场景中没有找到UI根节点: " + CanvasGroupName);
        var nodes = group?.GetComponentsInChildren<CanvasNode>() ?? new List<CanvasNode>();
        _instance!.Init(null, nodes);
    }
}
