namespace Platform;

/// <summary>
/// Puts a blur/gray pass with these settings into a render data from a template or scene: when enabled, the pass
/// named <see cref="passName"/> of render data <see cref="renderData"/> (0 game, 1 UI) takes <see cref="setting"/>
/// (the pass is added, inactive, when missing, and removed again when this is disabled).
/// </summary>
[ComponentName("BlurGrayFeature")]
public class BlurGrayFeature : Behaviour
{
    public int renderData;
    public string passName = RenderPipeline.BlurGrayName;
    public BlurGraySettings setting = new();

    BlurGrayPass? added;

    public BlurGrayPass? Pass { get; private set; }

    protected override void OnEnable()
    {
        var list = RenderPipeline.RendererData;
        if (renderData < 0 || renderData >= list.Count)
        {
            Log.Error("blur/gray feature on \"" + SceneObject.Name + "\": no render data " + renderData);
            return;
        }
        var rd = list[renderData];
        var pass = rd.Find(passName) as BlurGrayPass;
        if (pass == null)
        {
            pass = added = rd.Add(new BlurGrayPass(passName) { IsActive = false });
        }
        pass.Setting = setting ??= new BlurGraySettings();
        Pass = pass;
    }

    protected override void OnDisable()
    {
        if (added != null)
        {
            foreach (var rd in RenderPipeline.RendererData) rd.Remove(added);
            added = null;
        }
        Pass = null;
    }
}
