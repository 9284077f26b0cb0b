using Platform;

namespace Game;

/// <summary>
/// The update screen: hidden until the updater starts, then the progress bar with its text, the loading tip
/// while nothing has progressed, the version line and a button that clears the downloaded data.
/// </summary>
public sealed class UpdateScreen : Behaviour, IUpdater
{
    public const string ClearText = "清除数据";

    public Slider? progressBar;
    public Label? progressText;
    public Label? versionText;
    public SceneObject? loadingTip;
    public Button? clearButton;

    private Updater? _updater;
    private bool _shown;

    public bool IsShown => _shown;
    public string Message => progressText?.Text ?? "";
    public string Version => versionText?.Text ?? "";
    public float Progress => progressBar?.Value ?? 0f;

    /// <summary>Takes the named parts of the screen's object tree that the template did not set.</summary>
    internal void Bind()
    {
        progressBar ??= SceneObject.Find("Progress")?.GetComponent<Slider>();
        progressText ??= SceneObject.Find("Progress/Text")?.GetComponent<Label>();
        versionText ??= SceneObject.Find("Version")?.GetComponent<Label>();
        loadingTip ??= SceneObject.Find("Tip");
        clearButton ??= SceneObject.Find("ClearBtn")?.GetComponent<Button>();
        if (clearButton != null && clearButton.SceneObject.Find("Text")?.GetComponent<Label>() is { Text.Length: 0 } label)
            label.Text = ClearText;
    }

    protected override void Awake()
    {
        Bind();
        clearButton?.OnClick.AddListener(() => (_updater ??= GetComponent<Updater>())?.Clear());
        Show(false);
    }

    private void Show(bool shown)
    {
        _shown = shown;
        // The canvas stays; its children show the screen.
        foreach (var child in SceneObject.Children) child.SetActive(shown);
    }

    public void OnStart() => Show(true);

    public void OnMessage(string msg)
    {
        Log.Info(msg);
        if (progressText != null) progressText.Text = msg;
    }

    public void OnProgress(float progress)
    {
        progressBar?.SetValueWithoutNotify(progress);
        loadingTip?.SetActive(_shown && progress <= 0f);
    }

    public void OnVersion(string ver)
    {
        if (versionText != null) versionText.Text = "version: " + ver;
    }

    public void OnClear()
    {
        OnProgress(0f);
    }
}
