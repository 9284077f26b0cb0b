using Platform;

namespace Game;

/// <summary>A cached clip of the clip source with the load request that holds it. A failed load stays cached (logged once).</summary>
public sealed class AudioAsset
{
    private AudioClip? _clip;
    private AssetRequest? _assetRequest;
    private readonly string _key;

    public AudioAsset(AssetRequest? assetRequest, string key)
    {
        _assetRequest = assetRequest;
        _key = key;
        if (assetRequest?.asset == null)
        {
            Log.Error("Error Audio Path : " + key + " path: " + (assetRequest?.url ?? ""));
            return;
        }
        _clip = assetRequest.asset as AudioClip;
    }

    public string Key => _key;
    public AudioClip? Clip => _clip;

    /// <summary>Clears the clip and gives back the request's reference (the bundle layer then unloads it).</summary>
    public void Kill()
    {
        _clip = null;
        _assetRequest?.Release();
        _assetRequest = null;
    }
}
