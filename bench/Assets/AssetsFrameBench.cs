using BenchmarkDotNet.Attributes;
using Game;

namespace Bench;

/// <summary>
/// The bundle layer's per-frame pass with a play-time load: a few dozen bundles that depend on each
/// other and a few hundred held asset requests, nothing to unload. It runs every frame, so it should
/// allocate nothing.
/// <code>dotnet run -c Release --project bench -- --filter '*AssetsFrame*'</code>
/// </summary>
[MemoryDiagnoser]
public class AssetsFrameBench
{
    private const int BundleCount = 40;
    private const int AssetCount = 300;
    private SceneAssetAsyncRequest? _scene;

    [GlobalSetup]
    public void Setup()
    {
        Assets.ResetAll();
        var bundles = new List<BundleRequest>();
        for (int i = 0; i < BundleCount; i++)
        {
            var bundle = new BundleRequest { url = $"bundle{i:00}.bundle" };
            bundle.Retain();
            // Each bundle needs the two before it, as view bundles need the sprite and sound bundles.
            for (int d = Math.Max(0, i - 2); d < i; d++)
            {
                bundle.dependencies.Add(bundles[d]);
                bundles[d].Retain();
            }
            bundles.Add(bundle);
            Assets._bundles[bundle.url] = bundle;
        }
        for (int i = 0; i < AssetCount; i++)
        {
            var request = new AssetRequest { url = $"Assets/GameRes/Res/a{i:000}.asset" };
            request.Retain();
            Assets._assets[request.url] = request;
        }
        // A scene whose progress the loading screen reads every frame.
        _scene = new SceneAssetAsyncRequest("Assets/GameRes/Scenes/GameScene.scene", false) { bundle = bundles[^1] };
    }

    [GlobalCleanup]
    public void Cleanup() => Assets.ResetAll();

    [Benchmark]
    public float FramePass()
    {
        Assets.UpdateAssets();
        Assets.UpdateBundles();
        return _scene!.progress;
    }
}
