/*
 * Checks AssetManager, the cache that sits on top of the Assets layer, against bundles built from
 * small content sets. The tests that load assets first call ContentSet, which writes content,
 * builds it and starts the layer; only then do they touch AssetManager.Instance, because creating
 * it already loads assets. They then follow a path through the manager into Assets and compare the
 * manager's request tables with the layer's reference counts. Unloading takes effect in a later
 * clock frame, so Clock.Step stands between a release and the check that the asset is gone. The
 * last two tests cover file listing and the builder's report, and need no started layer.
 */
using Platform;

namespace Game.Tests;

public class AssetManagerTests : AssetLayerTest
{
    /// <summary>
    /// Call this before AssetManager.Instance is read. The folders are chosen for the path rules
    /// under test: Threat is a prefix of Threat2, AutoSource has two sub-folders, and AlwaysRes has
    /// an asset at its top and one in a sub-folder.
    /// </summary>
    private void ContentSet()
    {
        Content("GameRes/AlwaysRes/LoadingTipConfig.asset", "{\"tips\":1}");
        Content("GameRes/AlwaysRes/Config/GameConstOptions_final.asset", "{\"c\":1}");
        Content("GameRes/AutoSource/GameConstOptions/run.asset", "{\"r\":1}");
        Content("GameRes/AutoSource/GameStoryTrees/tree.asset", "{\"t\":1}");
        Content("GameRes/Config/LevelConfig/Threat/t1.asset", "{\"l\":1}");
        Content("GameRes/Config/LevelConfig/Threat2/t2.asset", "{\"l\":2}");
        Content("GameRes/Config/Rof/RofItem.bytes", new byte[] { 4 });
        Content("GameRes/View/HomePanel.template", "{\"name\":\"HomePanel\",\"components\":[{\"type\":\"NonePoolObject\"}]}");
        BuildOk();
        Assert.True(Start());
    }

    [Fact]
    public void Always_resident_assets_are_loaded_at_creation_and_kept()
    {
        ContentSet();
        var manager = AssetManager.Instance;
        Assert.Equal(new[] { "Assets/GameRes/AlwaysRes/Config/GameConstOptions_final.asset", "Assets/GameRes/AlwaysRes/LoadingTipConfig.asset" },
            manager.AlwayAssetRequests.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Clock.RunFrames(3);
        Assert.All(manager.AlwayAssetRequests.Values, r => Assert.NotNull(r.asset));
        // Resident assets live in their own table, so the ordinary cache starts empty and later
        // counts in it are not disturbed.
        Assert.Empty(manager.AssetRequests);
    }

    [Fact]
    public void The_cache_holds_one_reference_per_path()
    {
        ContentSet();
        var manager = AssetManager.Instance;
        // The flag tells whether the path is short: with true, "Config/Rof/RofItem.bytes" is taken
        // relative to Assets/GameRes/; with false the path is already complete. Both forms lead to
        // the same cache key, and the cached second load adds no reference, so the count stays 1.
        var a = manager.LoadAsset<TextAsset>("Config/Rof/RofItem.bytes", true);
        Assert.Same(a, manager.LoadAsset<TextAsset>("Assets/GameRes/Config/Rof/RofItem.bytes", false));
        Assert.Equal(1, manager.AssetRequests["Assets/GameRes/Config/Rof/RofItem.bytes"].refCount);
        // Another type for a cached path gives nothing and leaves the cache alone.
        Assert.Null(manager.LoadAsset<ConfigAsset>("Config/Rof/RofItem.bytes", true));
        Assert.Single(manager.AssetRequests);

        manager.UnLoadAsset("Config/Rof/RofItem.bytes", true, false);
        Assert.Empty(manager.AssetRequests);
        // Releasing a path that is no longer cached must be harmless. The layer drops its own
        // entry in the following pass, hence the step before the next check.
        manager.UnLoadAsset("Config/Rof/RofItem.bytes", true, false);
        Clock.Step();
        Assert.False(Assets._assets.ContainsKey("Assets/GameRes/Config/Rof/RofItem.bytes"));
        // A failed load returns null and must not leave an entry behind in the cache.
        Assert.Null(manager.LoadAsset<TextAsset>("Config/Nope.bytes", true));
        Assert.Empty(manager.AssetRequests);
    }

    [Fact]
    public void Folder_matching_is_by_prefix_and_a_compulsory_release_drops_every_match()
    {
        ContentSet();
        var manager = AssetManager.Instance;
        Assert.Equal(new[] { "Assets/GameRes/AutoSource/GameConstOptions/run.asset", "Assets/GameRes/AutoSource/GameStoryTrees/tree.asset" },
            manager.GetResourceLocation("Assets/GameRes/AutoSource/"));
        // Without a closing slash the prefix also matches the sibling Threat2, so t1 and t2 are
        // both found.
        Assert.Equal(2, manager.GetResourceLocation("Assets/GameRes/Config/LevelConfig/Threat").Length);
        Assert.Empty(manager.GetResourceLocation("Assets/GameRes/Nothing"));
        Assert.Null(manager.LoadAssets<object>("Assets/GameRes/Nothing"));

        var loaded = manager.LoadAssets<ConfigAsset>("Assets/GameRes/AutoSource/")!;
        Assert.Equal(2, loaded.Count);
        // This load bypasses the manager and adds a second reference: one from LoadAssets, one
        // from here. An ordinary single release would leave 1; the compulsory release below takes
        // the count to 0 despite this outside holder.
        var other = Assets.LoadAsset("Assets/GameRes/AutoSource/GameStoryTrees/tree.asset", typeof(object))!;
        Assert.Equal(2, other.refCount);
        manager.UnLoadAssets("AutoSource/", true, true);
        Assert.Empty(manager.AssetRequests);
        Assert.Equal(0, other.refCount);
        Clock.Step();
        Assert.Null(other.asset);

        // GetAutoRes takes paths relative to AutoSource, and it can load the asset again after the
        // forced release.
        Assert.Equal("{\"r\":1}", manager.GetAutoRes<ConfigAsset>("GameConstOptions/run.asset")!.Json);
        Assert.Null(manager.GetAutoRes<ConfigAsset>("Config/Rof/RofItem.bytes"));
    }

    [Fact]
    public void Folder_requests_are_the_callers_and_components_come_from_templates()
    {
        ContentSet();
        var manager = AssetManager.Instance;
        // These requests are not cached by the manager, so the caller owns the one reference on
        // each and has to release it.
        var requests = manager.LoadAssetRequests<object>("Assets/GameRes/Config/LevelConfig/Threat")!;
        Assert.Equal(2, requests.Count);
        Assert.All(requests, r => Assert.Equal(1, r.refCount));
        foreach (var r in requests) r.Release();
        Clock.Step();
        Assert.All(requests, r => Assert.Null(r.asset));

        var single = manager.LoadAssetRequest<object>("Config/Rof/RofItem.bytes")!;
        Assert.NotNull(single.asset);
        Assert.Empty(manager.AssetRequests);

        var views = manager.LoadAssetsForComponent<NonePoolObject>("Assets/GameRes/View")!;
        Assert.Single(views);
        // The component is found on the template's own object, which is still a template and not
        // an instance made from it.
        Assert.Equal("HomePanel", views[0].SceneObject.Name);
        Assert.True(views[0].SceneObject.IsTemplate);
    }

    [Fact]
    public void File_listing_skips_meta_files_and_cuts_before_Assets()
    {
        var root = Dir.File("proj/Assets/GameRes");
        Directory.CreateDirectory(Path.Combine(root, "Sub"));
        File.WriteAllText(Path.Combine(root, "a.asset"), "");
        File.WriteAllText(Path.Combine(root, "a.asset.META"), "");
        File.WriteAllText(Path.Combine(root, "Sub", "b.png"), "");
        var paths = new List<string>();
        AssetManager.Instance.LoadLocations(root, paths);
        // Files of sub-folders come before the folder's own files, and the .META file is left out
        // although its extension is in upper case.
        Assert.Equal(new[] { "Assets/GameRes/Sub/b.png", "Assets/GameRes/a.asset" }, paths);
    }

    [Fact]
    public void The_builder_warns_about_sibling_folders_that_share_a_prefix_and_refuses_twin_bundle_names()
    {
        Content("GameRes/Config/LevelConfig/Threat/t1.asset", "{}");
        Content("GameRes/Config/LevelConfig/Threat2/t2.asset", "{}");
        // Build is used in place of BuildOk because the report itself is under test. Content stays
        // on disk between the builds, so each later report covers the earlier folders as well.
        var report = Build();
        Assert.False(report.HasErrors);
        Assert.Contains(report.Warnings, w => w.Message.Contains("Assets/GameRes/Config/LevelConfig/Threat and Assets/GameRes/Config/LevelConfig/Threat2"));

        // A sibling's sub-folder is caught too; the folder's own sub-folders are meant to come along.
        Content("GameRes/Config/LevelConfig/Story/Main/s1.asset", "{}");
        Content("GameRes/Config/LevelConfig/StoryExtra/Side/s2.asset", "{}");
        Content("GameRes/Config/LevelConfig/Story/s0.asset", "{}");
        report = Build();
        Assert.Contains(report.Warnings, w => w.Message.Contains("Assets/GameRes/Config/LevelConfig/Story and Assets/GameRes/Config/LevelConfig/StoryExtra/Side"));
        Assert.DoesNotContain(report.Warnings, w => w.Message.Contains("and Assets/GameRes/Config/LevelConfig/Story/Main"));

        // Folder separators become underscores in bundle names, so A_B/C and A/B_C both give
        // a_b_c.bundle. That is an error, not a warning, since one file cannot stand for two
        // folders.
        Content("GameRes/A_B/C/x.asset", "{}");
        Content("GameRes/A/B_C/y.asset", "{}");
        report = Build();
        Assert.Contains(report.Errors, e => e.Message.Contains("duplicate bundle file name a_b_c.bundle"));
    }
}
