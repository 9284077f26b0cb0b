using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The game's clip source: clips by group folder and name under the root (any file extension), cached by the key
/// group number + name ("2tick") with a count of the plays holding each. Music and ambient clips are released when
/// their last play ends; effect clips stay cached. Volumes live in the System save record.
/// </summary>
public class AudioSourceHandler : IAudioSourceHandler
{
    public static readonly Dictionary<AudioType, string> _AUDIO_PATH = new()
    {
        [AudioType.BGM] = "BGM",
        [AudioType.BSE] = "BSE",
        [AudioType.SOUND] = "SE",
    };

    private readonly string _rootPath;
    private readonly OrderedDictionary<string, AudioAsset?> _audioSource = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, int> _audioReferenceCount = new(StringComparer.Ordinal);
    private readonly List<string> _audioPaths;
    private readonly Dictionary<string, string> editorLog = new(StringComparer.Ordinal);

    /// <summary>Takes the asset paths under <paramref name="rootPath"/> once, from the asset layer's manifest.</summary>
    public AudioSourceHandler(string rootPath)
    {
        _rootPath = rootPath;
        _audioPaths = AssetManager.Instance.GetResourceLocation(rootPath).ToList();
    }

    public static string Key(AudioType audioType, string? audioName) =>
        ((int)audioType).ToString(CultureInfo.InvariantCulture) + audioName;

    /// <summary>Holds on a cached key (0 when cached and unheld); null when the key is not cached.</summary>
    public int? ReferenceCount(string key) => _audioReferenceCount.TryGetValue(key, out var n) ? n : null;

    /// <summary>Whether a loaded clip is cached under the key.</summary>
    public bool IsCached(string key) => _audioSource.TryGetValue(key, out var a) && a != null;

    public bool IsAsync() => false;

    public AudioClipDeferred? GetAudioClipAsync(AudioType audioType, string audioName) => null;

    /// <summary>The first asset path under the group folder that is the name followed by an extension; null when none.</summary>
    public string? FindPath(AudioType audioType, string audioName)
    {
        var full = _rootPath + "/" + FolderOf(audioType) + "/" + audioName.Replace('\\', '/') + ".";
        foreach (var path in _audioPaths)
            if (path.StartsWith(full, StringComparison.Ordinal)) return path;
        return null;
    }

    private static string FolderOf(AudioType audioType) => _AUDIO_PATH.TryGetValue(audioType, out var folder) ? folder : "";

    public AudioClip? GetAudioClip(AudioType audioType, string audioName)
    {
        var key = Key(audioType, audioName);
        if (!_audioSource.TryGetValue(key, out var asset) || asset == null)
        {
            // An empty path is refused (and logged) by the bundle layer.
            var request = Assets.LoadAsset(FindPath(audioType, audioName) ?? "", typeof(AudioClip));
            asset = new AudioAsset(request, key);
            _audioSource[key] = asset;
            _audioReferenceCount[key] = 0;
        }
        if (asset.Clip != null) _audioReferenceCount[key]++;
        return asset.Clip;
    }

    public void OnAudioInvalid(AudioType audioGroup, string? audioName)
    {
        var key = Key(audioGroup, audioName);
        if (!_audioReferenceCount.TryGetValue(key, out var count) || count < 1) return;
        _audioReferenceCount[key] = --count;
        if (count != 0 || audioGroup is not (AudioType.BGM or AudioType.BSE)) return;
        var asset = _audioSource[key];
        _audioSource[key] = null;
        asset?.Kill();
    }

    public void UnLoadAllInvalid()
    {
        for (int i = _audioReferenceCount.Count - 1; i >= 0; i--)
        {
            var (key, count) = _audioReferenceCount.GetAt(i);
            if (count != 0) continue;
            if (_audioSource.TryGetValue(key, out var asset)) asset?.Kill();
            _audioSource.Remove(key);
            _audioReferenceCount.RemoveAt(i);
        }
    }

    public float[] LoadVolume()
    {
        var record = Account.Instance.AccountSystemData;
        return [record.BGMValue, record.BSEValue, record.SEValue];
    }

    public void SaveVolume(float bgm, float bse, float se)
    {
        var account = Account.Instance;
        var record = account.AccountSystemData;
        record.BGMValue = bgm;
        record.BSEValue = bse;
        record.SEValue = se;
        account.Save(SaveData.System);
    }

    public Dictionary<string, string> EditorLog() => editorLog;
}
