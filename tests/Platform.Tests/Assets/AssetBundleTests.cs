/*
 * Writes asset bundles to a temporary folder, loads them back and checks the assets, the lookup
 * rules and the failures. Sample builds a bundle holding several kinds of asset, and Write saves a
 * bundle to disk for a test to open. Loaded bundles, registered config types and the built-in
 * resource folder are shared by the whole process, so Dispose puts them back after each test.
 * Asynchronous loads need both background time and clock steps, which Wait supplies.
 */
using System.Text;

namespace Platform.Tests;

public class AssetBundleTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the new GUID gives every case its own
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hg-bundle-" + Guid.NewGuid().ToString("N"));

    public AssetBundleTests() => Directory.CreateDirectory(_dir);

    public override void Dispose()
    {
        // Bundles are unloaded before their files are deleted. The static settings are restored so
        // that later tests do not see this test's types or folder.
        AssetBundle.UnloadAllAssetBundles(true);
        ConfigAssetTypes.Clear();
        BuiltinResources.Folder = Host.PackagedDataPath;
        base.Dispose();
        // A failed delete leaves a temporary folder behind but must not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public sealed class Settings
    {
        public int Level;
        public string Title = "";
    }

    /// <summary>
    /// The pixel array holds 2 * 3 pixels of 4 bytes. Platform.Png is written in full because this
    /// field is itself called Png.
    /// </summary>
    private static readonly byte[] Png = Platform.Png.Encode(2, 3, new byte[2 * 3 * 4]);
    private static readonly byte[] Wav = AudioClip.EncodeWav(new short[] { 0, 100, -100, 0 }, 1, 8000);

    private static AssetBundleWriter Sample()
    {
        var atlas = new SpriteAtlasSource();
        atlas.Sprites.Add(SpriteSource.FromImage("head_a", Png));
        // The rect is x, y, width, height: a 2 by 2 area starting at row 1 of the 2 by 3 image, so
        // it differs from the whole-image rect that FromImage gives.
        atlas.Sprites.Add(new SpriteSource { Name = "head_b", Width = 2, Height = 3, Rect = new float[] { 0, 1, 2, 2 }, Border = new float[] { 1, 0, 1, 0 }, Image = Png });
        return new AssetBundleWriter("view.bundle")
            .AddDependency("common.bundle")
            .Add("Assets/GameRes/Config/Rof/RofItem.bytes", AssetKind.Bytes, new byte[] { 1, 2, 3 })
            .AddText("Assets/GameRes/Config/Settings.asset", AssetKind.Config, "{\"$type\":\"Settings\",\"Level\":4,\"Title\":\"灰岸\"}", "Settings")
            .AddText("Assets/GameRes/Config/Loose.asset", AssetKind.Config, "{\"x\":1}", "Unregistered")
            .Add("Assets/GameRes/Art/icon.png", AssetKind.Sprite, SpriteSource.FromImage("icon", Png).Encode())
            .Add("Assets/GameRes/Art/Heads.spriteatlasv2", AssetKind.SpriteAtlas, atlas.Encode())
            .Add("Assets/GameRes/Audio/SE/tick.wav", AssetKind.AudioClip, Wav, "wav");
    }

    private string Write(AssetBundleWriter writer, string name = "view.bundle")
    {
        var path = Path.Combine(_dir, name);
        writer.WriteToFile(path);
        return path;
    }

    [Fact]
    public void Every_kind_round_trips_through_a_loose_file()
    {
        // The type and the binder must be in place before the config asset is loaded.
        // IncludeFields is needed because Settings holds public fields, which System.Text.Json
        // skips by default.
        ConfigAssetTypes.Register<Settings>("Settings");
        ConfigAssetTypes.Binder = (json, type) => System.Text.Json.JsonSerializer.Deserialize(json, type, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        var bundle = AssetBundle.LoadFromFile(Write(Sample()))!;
        Assert.Equal("view.bundle", bundle.Name);
        Assert.Equal(new[] { "common.bundle" }, bundle.Dependencies);
        Assert.Equal(6, bundle.AssetNames.Count);

        Assert.Equal(new byte[] { 1, 2, 3 }, bundle.LoadAsset<TextAsset>("Assets/GameRes/Config/Rof/RofItem.bytes")!.Bytes);
        var settings = bundle.LoadAsset<Settings>("Assets/GameRes/Config/Settings.asset")!;
        Assert.Equal(4, settings.Level);
        Assert.Equal("灰岸", settings.Title);
        // The bare file name finds the same asset as the full path, and the second load returns
        // the same object.
        Assert.Same(settings, bundle.LoadAsset("Settings.asset"));
        // Asking for a type the asset does not have gives null, not an exception.
        Assert.Null(bundle.LoadAsset<TextAsset>("Assets/GameRes/Config/Settings.asset"));
        Assert.Equal("{\"x\":1}", bundle.LoadAsset<ConfigAsset>("Loose.asset")!.Json);

        // The name also works without folder or extension.
        var sprite = bundle.LoadAsset<Sprite>("icon")!;
        Assert.Equal((2, 3), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new Rect(0, 0, 2, 3), sprite.Rect);
        var atlas = bundle.LoadAsset<SpriteAtlas>("Assets/GameRes/Art/Heads.spriteatlasv2")!;
        // Names are sorted first, so the check does not depend on the order the atlas returns.
        Assert.Equal(new[] { "head_a", "head_b" }, atlas.Names.OrderBy(n => n));
        Assert.Equal(new SpriteBorder(1, 0, 1, 0), atlas.Get("head_b")!.Border);
        Assert.Equal(new Rect(0, 1, 2, 2), atlas.Get("head_b")!.Rect);
        var clip = bundle.LoadAsset<AudioClip>("Assets/GameRes/Audio/SE/tick.wav")!;
        Assert.Equal(("tick", 8000, 1), (clip.Name, clip.Frequency, clip.Channels));

        // Template references resolve against loaded bundles, an atlas sprite by "#".
        Assert.Same(atlas.Get("head_b"), BundleAssetResolver.Instance.Resolve("Art/Heads.spriteatlasv2#head_b", typeof(Sprite)));
        Assert.Same(sprite, BundleAssetResolver.Instance.Resolve("Assets/GameRes/Art/icon.png", typeof(Sprite)));

        Assert.Null(bundle.LoadAsset("missing.asset"));
        // Unload(true) also destroys what was loaded from the bundle, here the sprite's texture.
        // Later loads from the bundle return null.
        bundle.Unload(true);
        Assert.True(bundle.IsUnloaded);
        Assert.True(sprite.Texture.IsDestroyed);
        Assert.Null(bundle.LoadAsset("icon"));
        Assert.DoesNotContain(bundle, AssetBundle.AllLoaded);
    }

    [Fact]
    public void A_bundle_opens_at_an_offset_inside_another_file_synchronously_and_asynchronously()
    {
        var bytes = Sample().ToBytes();
        var path = Path.Combine(_dir, "container.bin");
        var prefix = Encoding.ASCII.GetBytes("some other file's bytes");
        // The bundle sits between 23 foreign bytes and two trailing ones, so every position must
        // be taken from the given offset and the bundle must not be expected to end with the file.
        File.WriteAllBytes(path, prefix.Concat(bytes).Concat(new byte[] { 9, 9 }).ToArray());

        var sync = AssetBundle.LoadFromFile(path, prefix.Length)!;
        Assert.Equal(new byte[] { 1, 2, 3 }, sync.LoadBytes("RofItem.bytes"));
        // The first copy is unloaded before the same bundle is opened again asynchronously.
        sync.Unload(false);

        var request = AssetBundle.LoadFromFileAsync(path, prefix.Length);
        // A request is never finished on return, even for a small file; callers have to let frames
        // pass.
        Assert.False(request.IsDone);
        Assert.True(Wait(() => request.IsDone));
        var bundle = request.AssetBundle!;
        var assetRequest = bundle.LoadAssetAsync("RofItem.bytes", typeof(TextAsset));
        Assert.False(assetRequest.IsDone);
        Assert.True(Wait(() => assetRequest.IsDone));
        Assert.Equal(new byte[] { 1, 2, 3 }, ((TextAsset)assetRequest.Asset!).Bytes);
    }

    [Fact]
    public void A_header_larger_than_the_first_read_opens_inside_a_larger_file()
    {
        var writer = new AssetBundleWriter("many.bundle");
        // Each name has 44 characters, so 1500 of them take 66,000 bytes before any asset data.
        // The remainder by 251 keeps each value within a byte: item 1499 holds 1499 - 5 * 251 =
        // 244.
        for (int i = 0; i < 1500; i++) writer.Add($"Assets/GameRes/Sprites/Items/item_{i:0000}.bytes", AssetKind.Bytes, new[] { (byte)(i % 251) });
        var path = Path.Combine(_dir, "container.bin");
        // The 200,000 bytes after the bundle let a read run on past its end without meeting the
        // end of the file.
        File.WriteAllBytes(path, new byte[] { 7, 7, 7 }.Concat(writer.ToBytes()).Concat(new byte[200_000]).ToArray());

        var bundle = AssetBundle.LoadFromFile(path, 3)!;
        Assert.Equal(1500, bundle.AssetNames.Count);
        Assert.Equal(new[] { (byte)(1499 % 251) }, bundle.LoadBytes("item_1499.bytes"));
    }

    /// <summary>
    /// Sleeping gives background work time and Clock.Step runs the part that finishes on the main
    /// thread, so both are needed. After ten seconds it returns false, and the test fails instead
    /// of hanging.
    /// </summary>
    private bool Wait(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
            Clock.Step();
        }
        return true;
    }

    public static IEnumerable<object[]> DamagedBundles()
    {
        var good = Sample().ToBytes();
        yield return new object[] { "not a bundle", Encoding.ASCII.GetBytes("PK\x03\x04 zip") };
        // 20 bytes cover magic, version and name, and end just where the dependency count would
        // begin.
        yield return new object[] { "truncated header", good[..20] };
        // The header is whole here; the missing three bytes come off the end of the asset data.
        yield return new object[] { "truncated data", good[..^3] };
        // Damage goes into a clone, since the other cases are cut from the same array.
        var huge = (byte[])good.Clone();
        // The dependency count sits after magic, version and the 1+11 bytes of the name.
        BitConverter.GetBytes(int.MaxValue).CopyTo(huge, 4 + 4 + 12);
        yield return new object[] { "huge count", huge };
        var wrongVersion = (byte[])good.Clone();
        // Byte 4 is the first byte after the four of the magic, so it belongs to the version.
        wrongVersion[4] = 9;
        yield return new object[] { "other format version", wrongVersion };
    }

    [Theory]
    [MemberData(nameof(DamagedBundles))]
    public void A_damaged_bundle_fails_with_one_logged_error(string why, byte[] bytes)
    {
        var path = Path.Combine(_dir, "bad.bundle");
        File.WriteAllBytes(path, bytes);
        using var log = new LogCapture();
        // Assert.True is used so that the case's description is shown on failure.
        Assert.True(AssetBundle.LoadFromFile(path) == null, why);
        // Exactly one error is required: none would hide the failure, and more would report the
        // same fault twice.
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Builtin_resources_load_by_name_and_by_folder()
    {
        new AssetBundleWriter("resources.bundle")
            .AddText("GameSettings", AssetKind.Config, "{}", "GameGlobalConfig")
            .AddText("YoungPanel/A", AssetKind.Config, "{\"a\":1}", "X")
            .AddText("YoungPanel/B", AssetKind.Config, "{\"b\":1}", "X")
            .AddText("YoungPanelOther", AssetKind.Config, "{}", "X")
            .WriteToFile(Path.Combine(_dir, BuiltinResources.FileName));
        BuiltinResources.Folder = _dir;
        Assert.True(BuiltinResources.Exists("GameSettings"));
        Assert.Equal("GameGlobalConfig", BuiltinResources.Load<ConfigAsset>("GameSettings")!.TypeName);
        // "YoungPanelOther" shares the prefix but lies outside the folder, so the slash has to
        // count in the match.
        Assert.Equal(new[] { "{\"a\":1}", "{\"b\":1}" }, BuiltinResources.LoadAll<ConfigAsset>("YoungPanel/").Select(c => c.Json));
        Assert.Null(BuiltinResources.Load("Nothing"));

        // Unloading every bundle does not take the built-in resources away for good.
        AssetBundle.UnloadAllAssetBundles(true);
        Assert.Equal("GameGlobalConfig", BuiltinResources.Load<ConfigAsset>("GameSettings")!.TypeName);

        using var log = new LogCapture();
        // Changing the folder also drops what was open: "GameSettings" loaded a moment ago and is
        // now null, with an error logged.
        BuiltinResources.Folder = Path.Combine(_dir, "nowhere");
        Assert.Null(BuiltinResources.Load("GameSettings"));
        Assert.True(log.Contains(LogLevel.Error, "built-in resources not found"));
    }

    [Fact]
    public void A_scene_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        {
            var path = Write(new AssetBundleWriter("scenes.bundle")
                .AddText("Assets/GameRes/Scenes/LobbyScene.scene", AssetKind.Scene, "{\"scene\":\"LobbyScene\",\"roots\":[{\"name\":\"Camera\"},{\"name\":\"Hub\"}]}"));
            var bundle = AssetBundle.LoadFromFile(path)!;
            Assert.True(SceneAssets.CanLoad("LobbyScene"));
            // Scenes are loaded through SceneAssets only; asking the bundle for one as an asset
            // gives null.
            Assert.Null(bundle.LoadAsset("LobbyScene.scene"));
            var kept = SceneObject.Create("Kept");
            SceneObject.DontDestroyOnLoad(kept);
            var before = SceneAssets.ActiveSceneName;

            var op = SceneAssets.LoadSceneAsync("LobbyScene");
            // Set before the first step, so the load cannot activate the scene on its own.
            // Progress then stays at 0.9 however many frames run, and the old scene stays active.
            op.AllowSceneActivation = false;
            Assert.Equal(0f, op.Progress);
            Clock.RunFrames(5);
            Assert.False(op.IsDone);
            Assert.Equal(0.9f, op.Progress);
            Assert.Equal(before, SceneAssets.ActiveSceneName);

            int completed = 0;
            op.Completed += _ => completed++;
            op.AllowSceneActivation = true;
            // One step after permission is enough to activate the scene, finish the operation and
            // raise Completed once.
            Clock.Step();
            Assert.True(op.IsDone);
            Assert.Equal(1f, op.Progress);
            Assert.Equal(1, completed);
            Assert.Equal("LobbyScene", SceneAssets.ActiveSceneName);
            Assert.Equal(new[] { "Camera", "Hub" }, op.Scene!.RootObjects.Select(o => o.Name));
            // The kept object was marked with DontDestroyOnLoad, so it outlives the scene change.
            Assert.True(SceneObject.IsAlive(kept));

            SceneAssets.UnloadScene(op.Scene);
            Assert.False(op.Scene.IsLoaded);

            bundle.Unload(true);
            Assert.False(SceneAssets.CanLoad("LobbyScene"));
            using var log = new LogCapture();
            var missing = SceneAssets.LoadSceneAsync("LobbyScene");
            Clock.Step();
            // A scene that cannot be found still finishes its operation, with a null Scene and an
            // error, so code waiting on IsDone does not wait forever.
            Assert.True(missing.IsDone);
            Assert.Null(missing.Scene);
            Assert.True(log.Contains(LogLevel.Error, "LobbyScene"));
        }
    }
}
