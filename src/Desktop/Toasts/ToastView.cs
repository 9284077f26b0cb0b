/*
 * Plays queued notices one at a time through a single reused box. Create builds the object tree
 * and hands its parts to the view, which must happen before Enqueue. Enqueue starts a notice at
 * once when idle; otherwise Update counts real time and calls Next when the current one has run
 * out. Nothing here locks the queue, so calls belong on the main thread, where ToastHost posts
 * them.
 */
using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The toast canvas: a box (nine-sliced rounded rect, dark) sized to its label, bottom centre, faded in and out
/// by a canvas group; hidden while no notice shows. Never catches the pointer.
/// </summary>
public sealed class ToastView : Behaviour
{
    public const int FontSize = 40;
    public const float MaxTextWidth = 840f;
    public const float BottomMargin = 260f;
    static readonly Vector2 Padding = new(48f, 28f);
    static readonly Color BoxColor = new(0.1f, 0.1f, 0.1f, 0.9f);

    readonly Queue<string> waiting = new();
    CanvasGroup group = null!;
    SceneObject box = null!;
    Label label = null!;
    Texture? texture;
    float elapsed;

    /// <summary>
    /// Null exactly while the box is hidden; the notice on screen has already left the queue, so
    /// WaitingCount excludes it.
    /// </summary>
    public string? Current { get; private set; }
    public int WaitingCount => waiting.Count;

    /// <summary>Builds the canvas and its box, kept across scene loads.</summary>
    public static ToastView Create()
    {
        var root = SceneObject.Create("Toasts");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = ToastHost.SortingOrder;
        root.AddComponent<CanvasScaler>();
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var box = SceneObject.Create("Box", root);
        var boxRect = box.AddComponent<RectTransform>();
        boxRect.AnchorMin = boxRect.AnchorMax = new Vector2(0.5f, 0f);
        boxRect.Pivot = new Vector2(0.5f, 0f);
        boxRect.AnchoredPosition = new Vector2(0f, BottomMargin);
        var image = box.AddComponent<Image>();
        image.Type = ImageType.Sliced;
        image.Color = BoxColor;
        image.RaycastTarget = false;

        var text = SceneObject.Create("Text", box);
        var textRect = text.AddComponent<RectTransform>();
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        // With anchors stretched to the box's corners, a negative size insets the label by Padding
        // on each side, so it follows each resize of the box.
        textRect.SizeDelta = -2 * Padding;
        textRect.AnchoredPosition = Vector2.Zero;
        var label = text.AddComponent<Label>();
        label.FontSize = FontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.RaycastTarget = false;

        var view = root.AddComponent<ToastView>();
        view.group = group;
        view.box = box;
        view.label = label;
        // White, so the image's BoxColor alone sets the shade. The 28-pixel border exceeds the
        // 24-pixel corner radius, which keeps the curves out of the stretched middle.
        view.texture = Graphics.Backend.CreateTexture(64, 64, FlatArt.RoundedRect(64, 64, 24, (255, 255, 255)), "toast-box");
        image.Sprite = Sprite.Create(view.texture, border: SpriteBorder.All(28));
        box.SetActive(false);
        SceneObject.DontDestroyOnLoad(root);
        return view;
    }

    public void Enqueue(string text)
    {
        if (waiting.Count >= ToastHost.MaxWaiting) waiting.Dequeue();
        waiting.Enqueue(text);
        if (Current == null) Next();
    }

    protected override void Update()
    {
        if (Current == null) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= ToastHost.DisplaySeconds) Next();
        // Next may just have emptied Current or reset elapsed to 0, hence the second check.
        if (Current != null) group.Alpha = Fade(elapsed);
    }

    /// <summary>
    /// The nearer end of the display time decides: 0.1 s and 1.9 s both give 0.5, and anything from
    /// 0.2 to 1.8 s clamps to 1.
    /// </summary>
    static float Fade(float t)
    {
        float f = ToastHost.FadeSeconds;
        return System.Math.Clamp(MathF.Min(t / f, (ToastHost.DisplaySeconds - t) / f), 0f, 1f);
    }

    void Next()
    {
        elapsed = 0f;
        if (!waiting.TryDequeue(out var text))
        {
            Current = null;
            box.SetActive(false);
            return;
        }
        Current = text;
        group.Alpha = 0f;
        label.Text = text;
        // The box hugs the text, wrapped at the widest a notice may be.
        float width = MathF.Min(MathF.Ceiling(label.PreferredWidth) + 2f, MaxTextWidth);
        var boxRect = (RectTransform)box.Transform;
        // Sets the width with a one-line height first, because the preferred height read next
        // depends on where the text wraps. A text 300.2 wide gives 303 + 96 = 399.
        boxRect.SizeDelta = new Vector2(width + 2 * Padding.X, FontSize + 2 * Padding.Y);
        float height = MathF.Ceiling(label.PreferredHeight);
        boxRect.SizeDelta = new Vector2(width + 2 * Padding.X, height + 2 * Padding.Y);
        box.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // The view made this texture in Create, so it releases it, unless it is already destroyed.
        if (texture != null && !texture.IsDestroyed) texture.Owner.DestroyTexture(texture);
    }
}
