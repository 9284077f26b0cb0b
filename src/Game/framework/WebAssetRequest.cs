/*
 * Turns the bytes found at an address into an asset of the asked type. Load settles a bad address
 * or a local file at once; for http(s) it only starts the transfer and leaves the state at
 * LoadAsset. From there the isDone getter does the work: the poll that finds the transfer ended
 * converts the reply through SetContent and moves the state to Loaded. A caller must therefore
 * keep polling isDone, since progress alone never finishes a request.
 */
using System.Text;
using Platform;

namespace Game;

/// <summary>
/// An asset fetched from an address ("http(s)://", or "file://" read at once). By the asked type the reply
/// becomes a sound (<see cref="AudioClip"/>), a <see cref="Texture"/> or <see cref="Sprite"/> (PNG), a
/// <see cref="TextAsset"/>, or stays <see cref="AssetRequest.bytes"/> and <see cref="AssetRequest.text"/>.
/// Failures are reported in <see cref="AssetRequest.error"/>.
/// </summary>
public class WebAssetRequest : AssetRequest
{
    private WebRequest? _request;

    public override bool isDone
    {
        get
        {
            // Only LoadAsset needs polling: Init answers false, Loaded and Unload answer true, so
            // the conversion below runs once per load.
            if (loadState != LoadState.LoadAsset) return loadState != LoadState.Init;
            if (_request == null || !_request.IsDone) return false;
            if (_request.Error != null) error = _request.Error;
            else SetContent(_request.Data);
            loadState = LoadState.Loaded;
            return true;
        }
    }

    public override float progress => loadState switch
    {
        LoadState.LoadAsset => _request?.DownloadProgress ?? 0f,
        LoadState.Init => 0f,
        _ => 1f,
    };

    public override void Load()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Fail("invalid address: " + url);
            return;
        }
        if (uri.IsFile)
        {
            // Catches just read failures; SetContent turns undecodable data into an error itself.
            try { SetContent(File.ReadAllBytes(uri.LocalPath)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = "error! file not exist:" + url + " " + e.Message; }
            loadState = LoadState.Loaded;
            return;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            Fail("unsupported address: " + url);
            return;
        }
        _request = WebRequest.Get(url);
        _request.Send();
        loadState = LoadState.LoadAsset;
    }

    private void Fail(string message)
    {
        error = message;
        loadState = LoadState.Loaded;
    }

    private void SetContent(byte[] data)
    {
        var name = Path.GetFileNameWithoutExtension(new Uri(url).AbsolutePath);
        try
        {
            // Types are compared exactly, so a type derived from one of these falls to the last
            // branch and gets bytes and text.
            if (assetType == typeof(AudioClip))
            {
                asset = AudioClip.Load(data, name);
                if (asset == null) error = "not a sound: " + url;
            }
            else if (assetType == typeof(Texture))
            {
                var image = Png.Decode(data);
                asset = Graphics.Backend.CreateTexture(image.Width, image.Height, image.Rgba, name);
            }
            else if (assetType == typeof(Sprite))
            {
                asset = SpriteSource.FromImage(name, data).ToSprite();
            }
            else
            {
                bytes = data;
                // A leading UTF-8 byte order mark (3 bytes) is cut from the text, while bytes and
                // the TextAsset keep the data whole.
                text = Encoding.UTF8.GetString(data.AsSpan().StartsWith("\uFEFF"u8) ? data.AsSpan(3) : data);
                if (assetType == typeof(TextAsset) || assetType == typeof(object)) asset = new TextAsset(name, data);
            }
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            asset = null;
            error = "cannot read " + url + ": " + e.Message;
        }
    }

    public override void Unload()
    {
        // Must run before asset is cleared below. A sprite takes its texture with it, and a
        // texture already destroyed is left alone.
        switch (asset)
        {
            case Texture t when !t.IsDestroyed:
                t.Owner.DestroyTexture(t);
                break;
            case Sprite s when !s.Texture.IsDestroyed:
                s.Texture.Owner.DestroyTexture(s.Texture);
                break;
            case AudioClip clip:
                clip.Release();
                break;
        }
        _request?.Dispose();
        _request = null;
        asset = null;
        text = null;
        bytes = null;
        loadState = LoadState.Unload;
    }
}
