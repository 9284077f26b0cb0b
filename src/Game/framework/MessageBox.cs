using Platform;

namespace Game;

/// <summary>
/// The updater's question boxes: a pool of boxes cloned from the built-in template "AssetTipPanel" (built in code
/// when it is not shipped). A button press hides the box for reuse, sets <see cref="isOk"/> and calls
/// <see cref="onComplete"/>. A routine can yield a box: it waits while the box is visible.
/// </summary>
public sealed class MessageBox : Behaviour, System.Collections.IEnumerator
{
    public const string TemplateName = "AssetTipPanel";

    public enum EventId
    {
        Ok = 0,
        No = 1,
    }

    private static readonly List<MessageBox> _boxes = new();

    public bool isOk;
    public Action<EventId>? onComplete;

    private Label? _title;
    private Label? _content;
    private Label? _okText;
    private Label? _noText;

    public static IReadOnlyList<MessageBox> Boxes
    {
        get
        {
            _boxes.RemoveAll(b => !Component.IsAlive(b));
            return _boxes;
        }
    }

    /// <summary>The boxes on screen, oldest first.</summary>
    public static IEnumerable<MessageBox> Shown => Boxes.Where(b => b.IsVisible);

    public bool IsVisible => Component.IsAlive(this) && SceneObject.ActiveSelf;

    public string Title => _title?.Text ?? "";
    public string Content => _content?.Text ?? "";
    public string OkText => _okText?.Text ?? "";
    public string NoText => _noText?.Text ?? "";

    public static MessageBox Show(string title, string content, string okText = "确定", string noText = "取消")
    {
        var box = Boxes.FirstOrDefault(b => !b.IsVisible) ?? Create();
        box._title!.Text = title;
        box._content!.Text = content;
        box._okText!.Text = okText;
        box._noText!.Text = noText;
        box.isOk = false;
        box.onComplete = null;
        box.SceneObject.SetAsLastSibling();
        box.SceneObject.SetActive(true);
        return box;
    }

    /// <summary>Hides every shown box without an answer.</summary>
    public static void CloseAll()
    {
        foreach (var box in Boxes) box.SceneObject.SetActive(false);
    }

    /// <summary>Destroys every box.</summary>
    public static void Dispose()
    {
        foreach (var box in _boxes)
            if (Component.IsAlive(box)) SceneObject.Destroy(box.SceneObject);
        _boxes.Clear();
    }

    private static MessageBox Create()
    {
        SingletonResets.Register(Forget);
        var template = BuiltinResources.Exists(TemplateName) ? BuiltinResources.Load<SceneObject>(TemplateName) : null;
        var root = template != null ? SceneObject.Instantiate(template) : null;
        var box = root != null ? Bind(root) : null;
        if (box == null)
        {
            if (root != null)
            {
                Log.Error(TemplateName + ": the template misses a title, text or button; the default box is used");
                SceneObject.DestroyImmediate(root);
            }
            root = UpdaterLayout.TipPanel();
            box = Bind(root)!;
        }
        SceneObject.DontDestroyOnLoad(box.SceneObject);
        _boxes.Add(box);
        return box;
    }

    // A fresh world has none of the old boxes.
    private static void Forget() => _boxes.Clear();

    private static MessageBox? Bind(SceneObject root)
    {
        var title = root.Find("BG/Title")?.GetComponent<Label>();
        var content = root.Find("BG/Scroll View/Viewport/Content/Text")?.GetComponent<Label>();
        var okText = root.Find("BG/ConfirmBtn/Text")?.GetComponent<Label>();
        var noText = root.Find("BG/BackBtn/Text")?.GetComponent<Label>();
        var ok = root.Find("BG/ConfirmBtn")?.GetComponent<Button>();
        var no = root.Find("BG/BackBtn")?.GetComponent<Button>();
        if (title == null || content == null || okText == null || noText == null || ok == null || no == null) return null;
        var box = root.GetComponent<MessageBox>() ?? root.AddComponent<MessageBox>();
        box._title = title;
        box._content = content;
        box._okText = okText;
        box._noText = noText;
        ok.OnClick.AddListener(() => box.Answer(true));
        no.OnClick.AddListener(() => box.Answer(false));
        return box;
    }

    /// <summary>What a press of the confirm (true) or back (false) button does.</summary>
    public void Answer(bool ok)
    {
        if (!IsVisible) return;
        SceneObject.SetActive(false);
        isOk = ok;
        onComplete?.Invoke(ok ? EventId.Ok : EventId.No);
    }

    object? System.Collections.IEnumerator.Current => null;
    bool System.Collections.IEnumerator.MoveNext() => IsVisible;
    void System.Collections.IEnumerator.Reset() { }
}
