/*
 * Feeds small hand-written source files through the content build and checks what it writes or
 * reports. The tests put files down with Content and then call BuildOk or Build. Where a
 * successful build is needed, they Start the asset layer and read the results back through Assets,
 * AssetManager or BuiltinResources. The error tests look only at the report and at whether the
 * data folder exists. BuiltinResources.Folder is shared static state, so a test may redirect it
 * only because Dispose puts it back.
 */
using Platform;

namespace Game.Tests;

public class ContentBuildTests : AssetLayerTest
{
    public sealed class BenchSettings
    {
        public int Level;
        public string Title = "";
    }

    public override void Dispose()
    {
        // Without this, tests that run later would go on looking for built-in resources in this
        // test's own data folder.
        BuiltinResources.Folder = Host.PackagedDataPath;
        base.Dispose();
    }

    [Fact]
    public void A_template_loads_with_the_bundle_it_refers_to()
    {
        Content("GameRes/Audio/SE/tick.wav", Wav(16));
        Content("GameRes/View/Sound.template",
            "{\"name\":\"Sound\",\"components\":[{\"type\":\"AudioSource\",\"fields\":{\"clip\":{\"asset\":\"Audio/SE/tick.wav\"}}}]}");
        BuildOk();
        Assert.True(Start());
        // The bundle names come from the folders: View gives view.bundle and Audio/SE gives
        // audio_se.bundle, so a reference across folders becomes a bundle dependency.
        Assert.Equal(new[] { "audio_se.bundle" }, Assets._bundleToDependencies["view.bundle"]);

        var request = Assets.LoadAsset("Assets/GameRes/View/Sound.template", typeof(SceneObject))!;
        var template = (SceneObject)request.asset!;
        Assert.True(template.IsTemplate);
        Assert.Equal(2, Assets._bundles.Count);
        var clip = template.GetComponent<AudioSource>()!.Clip;
        Assert.Equal("tick", clip!.Name);
        var copy = SceneObject.Instantiate(template);
        Assert.Same(clip, copy.GetComponent<AudioSource>()!.Clip);

        Assets.UnloadAsset(request);
        // The results of unloading are checked after one clock step; the dependency bundle must go
        // along with the template's own.
        Clock.Step();
        Assert.Empty(Assets._bundles);
        Assert.True(template.IsDestroyed);
    }

    [Fact]
    public void Builtin_resources_and_typed_configuration_assets_come_out_of_the_build()
    {
        // The registered name has to equal the "$type" value in the JSON, which is how the files
        // find this class.
        ConfigAssetTypes.Register<BenchSettings>("BenchSettings");
        Content("Builtin/GameSettings.asset", "{\"$type\":\"BenchSettings\",\"Level\":3,\"Title\":\"灰岸\"}");
        Content("Builtin/SystemViews/ViewConfig.asset", "{\"views\":[]}");
        Content("Builtin/SystemViews/_SystemCanvas.template", "{\"name\":\"_SystemCanvas\"}");
        Content("GameRes/Config/Settings.asset", "{\"$type\":\"BenchSettings\",\"Level\":7}");
        BuildOk();
        BuiltinResources.Folder = DataDir;
        var settings = BuiltinResources.Load<BenchSettings>("GameSettings")!;
        Assert.Equal((3, "灰岸"), (settings.Level, settings.Title));
        Assert.NotNull(BuiltinResources.Load<ConfigAsset>("SystemViews/ViewConfig"));
        Assert.Equal("_SystemCanvas", BuiltinResources.Load<SceneObject>("SystemViews/_SystemCanvas")!.Name);

        Assert.True(Start());
        Assert.Equal(7, AssetManager.Instance.LoadAsset<BenchSettings>("Config/Settings.asset", true)!.Level);
    }

    [Fact]
    public void Content_errors_name_the_file_and_write_nothing()
    {
        Content("GameRes/Config/a.asset", "{\"x\":");
        Content("GameRes/Scenes/GameScene.scene", "{\"scene\":\"Other\",\"roots\":[]}");
        Content("GameRes/View/b.template", "{\"name\":\"b\",\"icon\":{\"asset\":\"Sprites/none.png\"}}");
        Content("GameRes/View/c.template", "{\"name\":\"c\",\"components\":[{\"type\":\"NoSuchComponent\"}]}");
        // Built-in resources are loaded without their extension, so these two files would both
        // answer to the name Twin.
        Content("Builtin/Twin.asset", "{}");
        Content("Builtin/Twin.template", "{}");
        var report = Build();
        var files = report.Errors.Select(e => e.File).ToList();
        Assert.Contains("content/GameRes/Config/a.asset", files);
        Assert.Contains("content/GameRes/Scenes/GameScene.scene", files);
        Assert.Contains(report.Errors, e => e.File == "content/GameRes/View/b.template" && e.Message.Contains("Sprites/none.png"));
        Assert.Contains(report.Errors, e => e.Message.Contains("built-in resource Twin"));
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void Unknown_component_types_in_templates_are_reported()
    {
        Content("GameRes/View/c.template", "{\"name\":\"c\",\"components\":[{\"type\":\"NoSuchComponent\"}]}");
        var report = Build();
        // An unknown component is a warning only, so it does not stop a build the way the errors
        // above do.
        Assert.False(report.HasErrors);
        Assert.Contains(report.Warnings, w => w.File == "content/GameRes/View/c.template" && w.Message.Contains("NoSuchComponent"));
    }
}
