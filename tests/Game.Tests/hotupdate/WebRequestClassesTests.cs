/*
 * Checks loading over web addresses, for single assets and for bundles, and the lookup of render
 * data in a camera group. A small local server hands out files that a test first writes to a
 * temporary folder, and requests advance while UpdateWorld.Pump runs frames. Asset and bundle
 * state is static, so it is reset before and after each test.
 */
using TestSupport;
using System.Net;
using Game.Tests.Saves;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.HotUpdate;

public class WebRequestClassesTests : IDisposable
{
    private readonly TempDataFolder _data;
    private readonly TempDir _files = new();
    private readonly LocalHttpServer _server;

    public WebRequestClassesTests()
    {
        GameTestReset.ResetAll();
        Assets.ResetAll();
        AssetBundle.UnloadAllAssetBundles(true);
        _data = new TempDataFolder();
        _server = new LocalHttpServer(Serve);
    }

    /// <summary>
    /// The server stops first so that no reply is reading files while the folders are removed, and
    /// bundles are unloaded before the folders that may hold their files are deleted.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        Assets.ResetAll();
        AssetBundle.UnloadAllAssetBundles(true);
        _data.Dispose();
        _files.Dispose();
        GameTestReset.ResetAll();
    }

    private async Task Serve(HttpListenerContext context, CancellationToken stop)
    {
        // AbsolutePath leaves out the query, so "note.txt?as=texture" is served from note.txt.
        var file = Path.Combine(_files.Path, context.Request.Url!.AbsolutePath.TrimStart('/'));
        if (!File.Exists(file))
        {
            await LocalHttpServer.Reply(context.Response, 404, "none");
            return;
        }
        var bytes = await File.ReadAllBytesAsync(file, stop);
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes, stop);
    }

    private string Url(string name) => _server.BaseUrl + "/" + name;

    /// <summary>
    /// Requests for http and file addresses must both yield a WebAssetRequest. A failed request
    /// also counts as done, so callers have to look at error themselves.
    /// </summary>
    private static AssetRequest Loaded(string url, Type type)
    {
        var request = Assets.LoadAsset(url, type)!;
        Assert.IsType<WebAssetRequest>(request);
        Assert.True(UpdateWorld.Pump(() => request.isDone), "not done");
        return request;
    }

    [Fact]
    public void Web_assets_arrive_as_text_bytes_textures_or_an_error()
    {
        File.WriteAllText(Path.Combine(_files.Path, "note.txt"), "\uFEFF沙漏");
        // Two pixels of four bytes each, hence 8 bytes for a 2 by 1 image.
        File.WriteAllBytes(Path.Combine(_files.Path, "dot.png"), Png.Encode(2, 1, new byte[] { 255, 0, 0, 255, 0, 255, 0, 255 }));

        var text = Loaded(Url("note.txt"), typeof(string));
        Assert.Null(text.error);
        Assert.Equal("沙漏", text.text);
        // The raw bytes keep the byte order mark that the text drops: 3 bytes for the mark and 3
        // for each of the two characters make 9.
        Assert.Equal(9, text.bytes!.Length);

        var texture = Assert.IsType<Texture>(Loaded(Url("dot.png"), typeof(Texture)).asset);
        Assert.Equal((2, 1), (texture.Width, texture.Height));

        // A file address takes the same web request path without involving the server.
        var local = Loaded(new Uri(Path.Combine(_files.Path, "note.txt")).AbsoluteUri, typeof(TextAsset));
        Assert.Equal("沙漏", Assert.IsType<TextAsset>(local.asset).Text);

        var missing = Loaded(Url("none.txt"), typeof(string));
        Assert.StartsWith("HTTP/1.1 404", missing.error);
        Assert.Null(missing.asset);

        // Another address of the same file: one request per address.
        var notPng = Loaded(Url("note.txt?as=texture"), typeof(Texture));
        // The server answers this request with the text file, so the error comes from reading the
        // bytes as an image and not from the transfer.
        Assert.StartsWith("cannot read ", notPng.error);
    }

    [Fact]
    public void A_web_bundle_downloads_opens_and_is_removed_when_unloaded()
    {
        new AssetBundleWriter("far.bundle").AddText("Assets/GameRes/Far/hello.txt", AssetKind.Bytes, "你好").WriteToFile(Path.Combine(_files.Path, "far.bundle"));
        Assets.basePath = _server.BaseUrl + "/";
        // The update path names a folder that is never created, so the bundle cannot be found
        // there and has to come from the server. Both paths end in a slash because file names are
        // appended to them.
        Assets.updatePath = Path.Combine(_data.Path, "nothing") + "/";

        var bundle = Assets.LoadBundle("far.bundle")!;
        Assert.IsType<WebBundleRequest>(bundle);
        Assert.True(UpdateWorld.Pump(() => bundle.isDone));
        Assert.Null(bundle.error);
        Assert.Equal("你好", bundle.assetBundle!.LoadAsset<TextAsset>("Assets/GameRes/Far/hello.txt")!.Text);
        var cached = Directory.GetFiles(WebBundleRequest.CacheFolder);
        Assert.Single(cached);

        bundle.Release();
        // Release gives up the reference; the cached file is expected to be gone once
        // UpdateBundles has run.
        Assets.UpdateBundles();
        Assert.Empty(Directory.GetFiles(WebBundleRequest.CacheFolder));

        var missing = Assets.LoadBundle("gone.bundle")!;
        Assert.True(UpdateWorld.Pump(() => missing.isDone));
        // The error names the full address, so it shows which bundle failed and where it was
        // looked for.
        Assert.StartsWith("unable to load assetBundle:" + _server.BaseUrl + "/gone.bundle", missing.error);
        Assert.Null(missing.assetBundle);
    }

    [Fact]
    public void The_camera_group_answers_the_game_or_the_ui_render_data_of_a_camera_it_has()
    {
        var game = SceneObject.Create("game").AddComponent<Camera>();
        var ui = SceneObject.Create("ui").AddComponent<Camera>();
        game.Role = "x";
        ui.Role = "y";
        var group = SceneObject.Create("cameras").AddComponent<CameraGroup>();
        group.Cameras.Add(new CameraGroupNode(CameraType.BaseEffect, game));
        group.Cameras.Add(new CameraGroupNode(CameraType.Ui, ui));

        Assert.Same(RenderPipeline.Game, group.GetRendererData(CameraType.BaseEffect));
        Assert.Same(RenderPipeline.UI, group.GetRendererData(CameraType.Ui));
        // The blur feature is looked up by name in the game render data, so a renamed or missing
        // feature fails here.
        Assert.NotNull(group.GetRendererData(CameraType.BaseEffect)!.Find(RenderPipeline.BlurGrayName));
        // No node of this type was added, and the group answers null instead of falling back to
        // another camera.
        Assert.Null(group.GetRendererData(CameraType.UiEffect));
    }
}
