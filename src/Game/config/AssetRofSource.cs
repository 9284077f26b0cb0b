using Platform;

namespace Game;

/// <summary>Table files through the asset layer: one request per file, given back after the table is built.</summary>
public sealed class AssetRofSource : IRofByteSource
{
    private readonly Dictionary<string, AssetRequest> _requests = new(StringComparer.Ordinal);

    public byte[]? Load(string localPath)
    {
        var request = AssetManager.Instance.LoadAssetRequest<TextAsset>(localPath);
        if (request == null) return null;
        _requests[localPath] = request;
        return (request.asset as TextAsset)?.Bytes ?? request.bytes;
    }

    public void Release(string localPath)
    {
        if (_requests.Remove(localPath, out var request)) request.Release();
    }
}
