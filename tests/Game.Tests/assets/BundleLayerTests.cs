/*
 * Exercises the static Assets layer from start-up to unloading, on containers made by the real
 * builder. A typical test writes StandardContent, calls Start, loads through Assets and then
 * inspects the layer's tables (_assets, _bundles, _scenes) next to what AssetBundle reports as
 * loaded. Releases only lower a count; the unloading happens in a later pass, so tests move the
 * clock with Step, RunFrames or Wait before they look. The tables are static and shared, and the
 * base class resets them around each test. Some tests change the built files or a table entry
 * first, to steer bundle lookup or make the start fail.
 */
using Platform;

namespace Game.Tests;

public class BundleLayerTests : AssetLayerTest
{
    /// <summary>
    /// Each folder becomes a bundle named after its path under GameRes, such as config_rof.bundle.
    /// Settings and Other share config.bundle, the two scenes share one bundle, and Cycle/A and
    /// Cycle/B refer to each other so that their bundles depend on each other. One reference is
    /// written short and the other as a full path.
    /// </summary>
    private void StandardContent()
    {
        Content("GameRes/Config/Rof/RofItem.bytes", new byte[] { 1, 2, 3 });
        Content("GameRes/Config/Settings.asset", "{\"$type\":\"Nothing\",\"a\":1}");
        Content("GameRes/Config/Other.asset", "{\"b\":2}");
        Content("GameRes/Audio/BGM/home.wav", Wav());
        Content("GameRes/Audio/SE/tick.wav", Wav());
        Content("GameRes/Cycle/A/a.asset", "{\"other\":{\"asset\":\"Cycle/B/b.asset\"}}");
        Content("GameRes/Cycle/B/b.asset", "{\"other\":{\"asset\":\"Assets/GameRes/Cycle/A/a.asset\"}}");
        Content("GameRes/Scenes/InitScene.scene", Scene("InitScene"));
        Content("GameRes/Scenes/LobbyScene.scene", Scene("LobbyScene"));
        BuildOk();
    }

    [Fact]
    public void Start_reads_the_manifest_into_folders_and_bundles()
    {
        StandardContent();
        using var log = new LogCapture();
        Assert.True(Start());
        Assert.True(log.Contains(LogLevel.Info, "<color=orange>[Assets]Initialize with: runtimeMode=True\nbasePath："));
        Assert.Equal(new[] { "Assets/GameRes/Audio/BGM/home.wav" }, Assets.AssetLocation["Assets/GameRes/Audio/BGM"]);
        Assert.Contains("Assets/GameRes/Config/Rof/RofItem.bytes", Assets.GetAllAssetPaths());
        // The bundle name is the lower-case folder path with underscores: Config/Rof becomes
        // config_rof.bundle.
        Assert.Equal("config_rof.bundle", Assets._assetToBundles["Assets/GameRes/Config/Rof/RofItem.bytes"]);
        Assert.Equal(new[] { "cycle_b.bundle" }, Assets._bundleToDependencies["cycle_a.bundle"]);
        // Start runs two more frames after the callback, so the request and bundle used to read
        // the manifest are already gone and later tests can count from zero.
        Assert.Empty(Assets._bundles);
        Assert.Empty(Assets._assets);
    }

    [Fact]
    public void Two_loads_share_one_request_and_the_pass_after_the_last_release_unloads_it_and_its_bundle()
    {
        StandardContent();
        Assert.True(Start());
        var first = Assets.LoadAsset("Assets/GameRes/Config/Rof/RofItem.bytes", typeof(TextAsset))!;
        // The type differs from the first call, yet the path alone selects the shared request; the
        // second call only raises its count to 2.
        var second = Assets.LoadAsset("Assets/GameRes/Config/Rof/RofItem.bytes", typeof(object))!;
        Assert.Same(first, second);
        Assert.Equal(2, first.refCount);
        Assert.Equal(new byte[] { 1, 2, 3 }, ((TextAsset)first.asset!).Bytes);
        Assert.Single(Assets._loadingAssets);

        // The count falls from 2 to 1, so the next pass must leave asset and bundle in place.
        Assets.UnloadAsset(first);
        Clock.Step();
        Assert.NotNull(first.asset);
        Assert.Single(Assets._bundles);

        using var log = new LogCapture();
        Assets.UnloadAsset(second);
        // Taken before the pass that unloads the request, so that the bundle's own state can be
        // checked afterwards.
        var bundle = ((BundleAssetRequest)first).bundle!;
        Clock.Step();
        Assert.Null(first.asset);
        Assert.Empty(Assets._assets);
        Assert.Empty(Assets._bundles);
        Assert.True(bundle.assetBundle == null);
        Assert.True(log.Contains(LogLevel.Info, "UnloadAsset:Assets/GameRes/Config/Rof/RofItem.bytes"));
        Assert.True(log.Contains(LogLevel.Info, "UnloadBundle: " + DataDir + "/config_rof.bundle"));
    }

    [Fact]
    public void A_release_then_a_load_in_the_same_frame_keeps_the_bundle()
    {
        StandardContent();
        Assert.True(Start());
        var a = Assets.LoadAsset("Assets/GameRes/Config/Settings.asset", typeof(object))!;
        var bundle = ((BundleAssetRequest)a).bundle!;
        Assert.Equal("Nothing", ((ConfigAsset)a.asset!).TypeName);
        // The asset's count is now 0, but nothing is unloaded until a pass runs. Loading Other
        // from the same config.bundle before that pass takes a new reference on the bundle, so the
        // pass may drop Settings but must keep the bundle.
        Assets.UnloadAsset(a);
        var b = Assets.LoadAsset("Assets/GameRes/Config/Other.asset", typeof(object))!;
        Assert.Same(bundle, ((BundleAssetRequest)b).bundle);
        using var log = new LogCapture();
        Clock.Step();
        Assert.False(log.Contains(LogLevel.Info, "UnloadBundle:"));
        Assert.NotNull(bundle.assetBundle);
        Assert.NotNull(b.asset);
    }

    [Fact]
    public void Bundles_that_depend_on_each_other_go_after_the_last_outside_reference()
    {
        StandardContent();
        Assert.True(Start());
        var a = Assets.LoadAsset("Assets/GameRes/Cycle/A/a.asset", typeof(object))!;
        Assert.NotNull(a.asset);
        // One asset load brings in two bundles, its own cycle_a and the dependency cycle_b.
        // Loading b below finds both present and adds none.
        Assert.Equal(2, Assets._bundles.Count);
        var b = Assets.LoadAsset("Assets/GameRes/Cycle/B/b.asset", typeof(object))!;
        Assert.Equal(2, Assets._bundles.Count);
        Assets.UnloadAsset(a);
        Clock.RunFrames(2);
        // b's bundle still holds a's through their cycle, and b's asset stays whole.
        Assert.Equal(2, Assets._bundles.Count);
        Assert.NotNull(b.asset);
        // Checked against the platform's list as well as the layer's table, so a bundle missing
        // from one but alive in the other would show.
        Assert.Equal(2, AssetBundle.AllLoaded.Count);
        // With b released no asset refers to either bundle. The two now hold just each other, and
        // plain counting would never bring them to zero, so the layer has to recognise the closed
        // cycle and unload both.
        Assets.UnloadAsset(b);
        Clock.RunFrames(2);
        Assert.Empty(Assets._bundles);
        Assert.Empty(AssetBundle.AllLoaded);
    }

    [Fact]
    public void A_failing_completion_callback_is_logged_in_the_layer_form_and_runs_once()
    {
        StandardContent();
        Assert.True(Start());
        var request = Assets.LoadAsset("Assets/GameRes/Config/Other.asset", typeof(object))!;
        int calls = 0;
        // The asset is already loaded when the callback is attached; completion is reported from a
        // later frame. Two frames are run so that a second call would be noticed, and the
        // exception must end in the log instead of escaping from the clock step.
        request.completed = _ =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        };
        using var log = new LogCapture();
        Clock.RunFrames(2);
        Assert.Equal(1, calls);
        Assert.True(log.Contains(LogLevel.Error, "<color=orange>[Assets]System.InvalidOperationException: boom</color>"));
    }

    [Fact]
    public void A_bundle_that_lists_itself_is_loaded_once_and_goes_with_its_last_asset()
    {
        StandardContent();
        Assert.True(Start());
        // Written into the table by hand after the start. If the bundle took a reference on
        // itself, its count could not reach zero when its last asset goes, and a loader that
        // followed the entry blindly could load it twice.
        Assets._bundleToDependencies["config.bundle"] = new[] { "config.bundle" };
        var a = Assets.LoadAsset("Assets/GameRes/Config/Settings.asset", typeof(object))!;
        var b = Assets.LoadAsset("Assets/GameRes/Config/Other.asset", typeof(object))!;
        Assert.Single(Assets._bundles);
        Assert.Single(AssetBundle.AllLoaded);
        Assets.UnloadAsset(a);
        Clock.Step();
        // Other still uses the bundle, so releasing Settings alone must not unload it.
        Assert.Single(Assets._bundles);
        Assets.UnloadAsset(b);
        Clock.Step();
        Assert.Empty(Assets._bundles);
        Assert.Empty(AssetBundle.AllLoaded);
    }

    [Fact]
    public void A_scene_waits_for_activation_and_the_next_single_scene_releases_it()
    {
        StandardContent();
        Assert.True(Start());
        var init = Assets.LoadSceneAsync("Assets/GameRes/Scenes/InitScene.scene", false)!;
        // Loading runs up to 0.9 and then holds until Active is called. The five extra frames show
        // that time alone does not finish it.
        Assert.True(Wait(() => init.progress >= 0.9f));
        Clock.RunFrames(5);
        Assert.False(init.isDone);
        Assert.True(init.progress < 1f);
        Assert.NotEqual("InitScene", SceneAssets.ActiveSceneName);

        init.Active();
        Assert.True(Wait(() => init.isDone));
        Assert.Equal(1f, init.progress);
        Assert.Null(init.error);
        Assert.Equal("InitScene", SceneAssets.ActiveSceneName);
        Assert.Same(init, Assets.RunningScene);

        using var log = new LogCapture();
        // Asking for the next scene releases the running one, without an explicit unload call by
        // the test; the log line and the single remaining entry in _scenes prove it.
        var lobby = Assets.LoadSceneAsync("Assets/GameRes/Scenes/LobbyScene.scene", false)!;
        lobby.Active();
        Assert.True(Wait(() => lobby.isDone));
        Assert.Equal("LobbyScene", SceneAssets.ActiveSceneName);
        Assert.True(log.Contains(LogLevel.Info, "UnloadScene:Assets/GameRes/Scenes/InitScene.scene"));
        Assert.Single(Assets._scenes);
        // The lobby scene keeps the scenes bundle.
        Assert.Single(Assets._bundles);
    }

    [Fact]
    public void The_released_scene_stays_in_place_until_the_next_one_is_activated()
    {
        StandardContent();
        Assert.True(Start());
        var init = Assets.LoadSceneAsync("Assets/GameRes/Scenes/InitScene.scene", false)!;
        init.Active();
        Assert.True(Wait(() => init.isDone));
        // Kept so that the test can tell whether the old scene's objects are still alive,
        // separately from the state of its request.
        var root = SceneManager.ActiveScene.RootObjects.Single();

        var lobby = Assets.LoadSceneAsync("Assets/GameRes/Scenes/LobbyScene.scene", false)!;
        Assert.True(Wait(() => lobby.progress >= 0.9f));
        Clock.RunFrames(5); // the released request is unloaded meanwhile
        // The request of the first scene has left the table, yet its objects must survive: the new
        // scene is loaded but not active, and destroying them now would leave nothing in place.
        Assert.DoesNotContain(init, Assets._scenes);
        Assert.Equal("InitScene", SceneAssets.ActiveSceneName);
        Assert.False(root.IsDestroyed);

        lobby.Active();
        Assert.True(Wait(() => lobby.isDone));
        Assert.Equal("LobbyScene", SceneAssets.ActiveSceneName);
        // Activation is the moment at which the old scene's objects are destroyed.
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void An_update_folder_copy_of_a_bundle_overrides_the_container()
    {
        StandardContent();
        // The builder's loose copy of the bundle, from which the update copy is taken. The order
        // matters: build with 9, 9, copy that bundle to the update folder, then write 1, 2, 3 and
        // build again. The container ends up with 1, 2, 3, so reading 9, 9 can only come from the
        // update folder.
        var packed = Path.Combine(Dir.File("out"), "work", "bundles", "config_rof.bundle");
        Content("GameRes/Config/Rof/RofItem.bytes", new byte[] { 9, 9 });
        BuildOk();
        Directory.CreateDirectory(UpdateDir);
        File.Copy(packed, Path.Combine(UpdateDir, "config_rof.bundle"));
        File.WriteAllBytes(Path.Combine(ContentDir, "GameRes/Config/Rof/RofItem.bytes"), new byte[] { 1, 2, 3 });
        BuildOk();
        Assert.True(Start());
        var r = Assets.LoadAsset("Assets/GameRes/Config/Rof/RofItem.bytes", typeof(TextAsset))!;
        Assert.Equal(new byte[] { 9, 9 }, ((TextAsset)r.asset!).Bytes);
        // The address the bundle was loaded from confirms which copy was chosen, independently of
        // its content.
        Assert.StartsWith(UpdateDir, ((BundleAssetRequest)r).bundle!.url);
    }

    [Fact]
    public void Unknown_and_empty_paths_fail_as_values()
    {
        StandardContent();
        Assert.True(Start());
        using var log = new LogCapture();
        // An empty path gives no request at all, whereas an unknown path gives a request with a
        // null asset and an error text. Callers therefore have to check both the request and its
        // asset.
        Assert.Null(Assets.LoadAsset("", typeof(object)));
        Assert.True(log.Contains(LogLevel.Error, "<color=orange>[Assets]invalid path</color>"));
        var missing = Assets.LoadAsset("Assets/GameRes/Nope.asset", typeof(object))!;
        Assert.Null(missing.asset);
        Assert.Equal("error! file not exist:Assets/GameRes/Nope.asset", missing.error);
        // The asset is checked directly after the call, with no frame run, so a web address has to
        // come back without an asset at once.
        Assert.Null(Assets.LoadAsset("http://example.invalid/x.png", typeof(object))!.asset);
        Assert.Null(Assets.LoadSceneAsync("", false));
    }

    [Fact]
    public void A_manifest_bundle_name_that_leaves_the_folder_is_refused()
    {
        StandardContent();
        Assert.True(Start());
        // A real bundle outside the data folders that the name would reach.
        new AssetBundleWriter("outside.bundle").AddText("Assets/GameRes/Config/Settings.asset", AssetKind.Config, "{}")
            .WriteToFile(Path.Combine(Dir.Path, "outside.bundle"));
        // From the Data folder, out/Data, two levels up is the test's temporary folder, where the
        // bundle was just written. Since a readable bundle with the right asset exists there, a
        // null asset shows that the name was refused, not that the file was missing.
        Assets._assetToBundles["Assets/GameRes/Config/Settings.asset"] = "../../outside.bundle";
        using var log = new LogCapture();
        var request = Assets.LoadAsset("Assets/GameRes/Config/Settings.asset", typeof(object))!;
        Assert.Null(request.asset);
        Assert.True(log.Contains(LogLevel.Error, "<color=orange>[Assets]unsafe bundle name: ../../outside.bundle</color>"));
        Assert.Empty(Assets._bundles);
    }

    /// <summary>
    /// Each case breaks the start at a different point: the container is absent, it lacks the
    /// manifest bundle, or an update copy supplies a manifest bundle whose content cannot be used.
    /// The callback must report false in each of them, without an exception.
    /// </summary>
    [Theory]
    [InlineData("no manifest bundle")]
    [InlineData("no container")]
    [InlineData("damaged manifest")]
    [InlineData("manifest with holes")]
    public void A_start_without_a_readable_manifest_reports_failure(string how)
    {
        StandardContent();
        var container = Path.Combine(DataDir, Versions.VFSDataname);
        // Start ignores the result of LoadDisk, so a missing container shows up in the layer's own
        // start-up.
        if (how == "no container") File.Delete(container);
        if (how == "damaged manifest")
        {
            // An update copy of the manifest bundle that holds no manifest.
            Directory.CreateDirectory(UpdateDir);
            new AssetBundleWriter("manifest.bundle").AddText("Assets/Manifest.asset", AssetKind.Bytes, "{}").WriteToFile(Path.Combine(UpdateDir, "manifest.bundle"));
        }
        if (how == "no manifest bundle")
        {
            // A container without the manifest bundle.
            Directory.CreateDirectory(Dir.File("x"));
            File.WriteAllBytes(Path.Combine(Dir.File("x"), "a.bundle"), new byte[] { 1 });
            // Builds a valid container that lists a.bundle alone and copies it over the real one,
            // so the container opens normally and the manifest lookup is what fails.
            Versions.BuildVersions(Dir.File("x"), new[] { "a.bundle" }, new AssetVersion());
            File.Copy(Path.Combine(Dir.File("x"), Versions.VFSDataname), container, true);
        }
        if (how == "manifest with holes")
        {
            // This asset has the manifest's type name, unlike the damaged case, but null stands
            // where an asset entry and the bundle list belong.
            Directory.CreateDirectory(UpdateDir);
            new AssetBundleWriter("manifest.bundle").AddText("Assets/Manifest.asset", AssetKind.Config,
                "{\"dirs\":[\"Assets/GameRes/Config\"],\"assets\":[null],\"bundles\":null}", Manifest.TypeName)
                .WriteToFile(Path.Combine(UpdateDir, "manifest.bundle"));
        }
        using var log = new LogCapture();
        Assert.False(Start());
        // The message depends on how far the start came: with a manifest bundle that opened, the
        // manifest is reported as null; for "no manifest bundle" and "no container" the bundle
        // itself is null.
        Assert.True(log.Contains(LogLevel.Error, how.Contains("manifest") && how != "no manifest bundle" ? "manifest == null" : "assetBundle == null"));
    }

    [Fact]
    public void The_update_folder_defaults_to_the_asset_root()
    {
        StandardContent();
        // The start is written out here because Start would set updatePath itself. AssetRoot has
        // to be set before Initialize, which fills updatePath during the call, so it is checked
        // before any waiting.
        Assets.AssetRoot = Dir.File("root") + "/";
        Versions.LoadDisk(Path.Combine(DataDir, Versions.VFSDataname));
        Assets.basePath = DataDir + "/";
        bool? ok = null;
        Assets.Initialize(r => ok = r);
        Assert.Equal(Dir.File("root") + "/", Assets.updatePath);
        Assert.True(Wait(() => ok != null));
        Assert.True(ok);
    }
}
