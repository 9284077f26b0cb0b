namespace Game;

/// <summary>An asset fetched from a web address. Not offered by this build: it fails as a value.</summary>
public class WebAssetRequest : AssetRequest
{
    public override void Load()
    {
        error = "web assets are not supported: " + url;
        loadState = LoadState.Loaded;
    }

    public override void Unload()
    {
        asset = null;
        text = null;
        bytes = null;
        loadState = LoadState.Unload;
    }
}
