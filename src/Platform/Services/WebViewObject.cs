namespace Platform;

/// <summary>
/// Stand-in of the in-app web view: a component on its own object that keeps its settings, margins, visibility
/// and the pages it was shown. Pages open in the system's browser (through <see cref="Host.OpenUrl"/>); the
/// history here is what the back key walks.
/// </summary>
[ComponentName("WebViewObject")]
public sealed class WebViewObject : Behaviour
{
    private readonly List<string> _history = new();
    private Action<string>? _onLoaded;

    public bool IsInitialised { get; private set; }
    public bool Transparent { get; private set; }
    public bool Zoom { get; private set; }
    public string UserAgent { get; private set; } = "";
    public bool Visible { get; private set; }
    public int MarginLeft { get; private set; }
    public int MarginTop { get; private set; }
    public int MarginRight { get; private set; }
    public int MarginBottom { get; private set; }

    /// <summary>How many times the cache was cleared, and whether the last clear took the files on disk too.</summary>
    public int CacheClears { get; private set; }
    public bool LastClearIncludedDisk { get; private set; }

    /// <summary>The pages shown, oldest first; the last is the current page.</summary>
    public IReadOnlyList<string> History => _history;

    public string? Url => _history.Count == 0 ? null : _history[^1];

    /// <summary>Sets the view up; <paramref name="loaded"/> hears each page that finished loading. An empty agent is the default one.</summary>
    public void Init(Action<string>? loaded = null, bool transparent = false, bool zoom = true, string userAgent = "")
    {
        _onLoaded = loaded;
        Transparent = transparent;
        Zoom = zoom;
        UserAgent = userAgent ?? "";
        IsInitialised = true;
    }

    public void SetMargins(int left, int top, int right, int bottom)
    {
        MarginLeft = left;
        MarginTop = top;
        MarginRight = right;
        MarginBottom = bottom;
    }

    public void SetVisibility(bool visible) => Visible = visible;

    /// <summary>Shows a page: it becomes the current page.</summary>
    public void LoadURL(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning("web view asked to load an empty address");
            return;
        }
        _history.Add(url);
        Host.OpenUrl(url);
        _onLoaded?.Invoke(url);
    }

    /// <summary>Follows a link from the current page (the page's own navigation).</summary>
    public void Navigate(string url) => LoadURL(url);

    public bool CanGoBack() => _history.Count > 1;

    public void GoBack()
    {
        if (_history.Count > 1) _history.RemoveAt(_history.Count - 1);
    }

    public void ClearCache(bool includeDiskFiles)
    {
        CacheClears++;
        LastClearIncludedDisk = includeDiskFiles;
    }
}
