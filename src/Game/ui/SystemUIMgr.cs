using Platform;

namespace Game;

/// <summary>
/// The start-up UI root: a view controller over the built-in canvas "SystemViews/_SystemCanvas" and the
/// built-in view source "SystemViews/ViewConfig", for the first application state; released when it ends.
/// </summary>
public sealed class SystemUIMgr : SingletonBase<SV_Controller, SystemUIMgr>
{
    public const string ViewConfigName = "SystemViews/ViewConfig";
    public const string ViewRoot = "SystemViews/_SystemCanvas";
    public const string GameAdvicePanel = "GameAdvicePanel";

    /// <summary>The built-in canvas template loaded at creation.</summary>
    public static CanvasNode? canvasNode;

    protected override SV_Controller? CreateInstance() => new SV_Controller();

    protected override void OnInit()
    {
        var nodes = new List<CanvasNode>();
        var template = BuiltinResources.Load<SceneObject>(ViewRoot);
        canvasNode = template?.GetComponent<CanvasNode>();
        if (canvasNode == null)
        {
            Log.Error(UIBindings.Tag + "内置资源缺失: " + ViewRoot);
        }
        else
        {
            var clone = SceneObject.Instantiate(canvasNode);
            nodes.Add(clone);
        }
        var config = SV_Resource_ViewConfig.LoadBuiltin(ViewConfigName);
        if (config == null) Log.Error(UIBindings.Tag + "内置资源缺失: " + ViewConfigName);
        _instance!.Init(config, nodes);
    }

    /// <summary>Disposes the start-up root with its canvas and views and forgets it; the next use builds a new one.</summary>
    public static void ReleaseSystem()
    {
        canvasNode = null;
        var controller = _instance;
        _instance = null;
        _baseObject = null;
        controller?.Dispose();
        ViewResources.UnloadUnusedBuiltins();
    }
}
