/*
 * Builds two object trees in code and hands each root to the caller. TipPanel and UpdateScreen
 * both start from Canvas, then hang children on it through Rect, which Fill, Text and Button build
 * on. No state is kept, so each call creates a fresh tree that the caller must fill with text,
 * wire up and dispose of. Object names such as "Text" are part of the contract, since children are
 * looked up by name.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The update screen and its question box as built in code, used when the built-in templates "AssetUpdater" and
/// "AssetTipPanel" are not shipped. Same object names as the templates.
/// </summary>
internal static class UpdaterLayout
{
    /// <summary>
    /// Must stay below BoxSortingOrder, so that the question box is drawn over the update screen.
    /// </summary>
    public const int ScreenSortingOrder = 900;
    public const int BoxSortingOrder = 950;

    public const string LoadingTip = "正在准备资源，请稍候";

    public static readonly Color Backdrop = new(0.06f, 0.07f, 0.09f, 1f);
    public static readonly Color Panel = new(0.13f, 0.14f, 0.17f, 0.97f);
    /// <summary>
    /// An alpha of 0.6 leaves 40 percent of what lies beneath the box visible.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Accent = new(0.85f, 0.66f, 0.32f, 1f);
    public static readonly Color Muted = new(0.35f, 0.36f, 0.4f, 1f);

    public static SceneObject Canvas(string name, int sortingOrder)
    {
        var root = SceneObject.Create(name);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        return root;
    }

    /// <summary>A child rect anchored between <paramref name="min"/> and <paramref name="max"/> of its parent, with a size on top.</summary>
    public static RectTransform Rect(string name, SceneObject parent, Vector2 min, Vector2 max, Vector2 size = default, Vector2 position = default)
    {
        var o = SceneObject.Create(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static Image Fill(SceneObject o, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The label starts without text. Rich text is on, so markup tags in whatever is assigned later
    /// are interpreted.
    /// </summary>
    public static Label Text(string name, SceneObject parent, Vector2 min, Vector2 max, int fontSize, TextAnchor align, Vector2 size = default, Vector2 position = default)
    {
        var rect = Rect(name, parent, min, max, size, position);
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = Color.White;
        label.RichText = true;
        // A label lying over a button must not catch the pointer, or the button's own image would
        // miss the press.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Both anchors are the same point, so size is the button's real size. The caption child has to
    /// keep the name "Text", because UpdateScreen finds it by that name.
    /// </summary>
    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position, Color color)
    {
        var rect = Rect(name, parent, anchor, anchor, size, position);
        var image = Fill(rect.SceneObject, color);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Text("Text", rect.SceneObject, Vector2.Zero, Vector2.One, 40, TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>The question box: a dimmed full screen with a panel "BG" holding the title, a scrolling text and two buttons.</summary>
    public static SceneObject TipPanel()
    {
        var root = Canvas("AssetTipPanel", BoxSortingOrder);
        Fill(Rect("Dim", root, Vector2.Zero, Vector2.One).SceneObject, Dim);
        var bg = Rect("BG", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(900, 760)).SceneObject;
        Fill(bg, Panel);
        // A strip along the panel's top edge: 900 - 80 = 820 wide and 110 high.
        Text("Title", bg, new Vector2(0, 1), new Vector2(1, 1), 52, TextAnchor.MiddleCenter, new Vector2(-80, 110), new Vector2(0, -70));
        // Stretched over the 900 by 760 panel, the negative size leaves 800 by 430 for the
        // scrolling area, which keeps room for the title and buttons.
        var scroll = Rect("Scroll View", bg, Vector2.Zero, Vector2.One, new Vector2(-100, -330), new Vector2(0, 30));
        var viewport = Rect("Viewport", scroll.SceneObject, Vector2.Zero, Vector2.One);
        var content = Rect("Content", viewport.SceneObject, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 360));
        // With the pivot on the top edge, a change of height extends the content downwards and its
        // first line stays put.
        content.Pivot = new Vector2(0.5f, 1f);
        var text = Text("Text", content.SceneObject, Vector2.Zero, Vector2.One, 40, TextAnchor.UpperLeft);
        // Lines break at the content's width, which is needed because sideways scrolling is turned
        // off below.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var scrollRect = scroll.SceneObject.AddComponent<ScrollRect>();
        scrollRect.Content = content;
        scrollRect.Viewport = viewport;
        scrollRect.Horizontal = false;
        // The two centres are 380 apart and each button is 320 wide, which leaves a gap of 60
        // between them.
        Button("ConfirmBtn", bg, new Vector2(0.5f, 0), new Vector2(320, 110), new Vector2(190, 100), Accent);
        Button("BackBtn", bg, new Vector2(0.5f, 0), new Vector2(320, 110), new Vector2(-190, 100), Muted);
        return root;
    }

    /// <summary>The update screen: background, version line, progress bar with its text, the loading tip and the clear button.</summary>
    public static SceneObject UpdateScreen()
    {
        var root = Canvas("AssetUpdater", ScreenSortingOrder);
        // Both anchors sit at the centre, so the size is fixed at the scaler's reference
        // resolution and does not stretch with the canvas.
        var background = Rect("Background", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), CanvasScaler.DefaultReference).SceneObject;
        Fill(background, Backdrop);
        background.AddComponent<BackgroundAdapter>();
        Text("Version", root, new Vector2(0, 1), new Vector2(1, 1), 32, TextAnchor.MiddleRight, new Vector2(-60, 60), new Vector2(0, -60));

        var bar = Rect("Progress", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(900, 24), new Vector2(0, 360));
        Fill(bar.SceneObject, Muted);
        var fill = Rect("Fill", bar.SceneObject, Vector2.Zero, Vector2.One);
        Fill(fill.SceneObject, Accent);
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // The slider only displays progress; the player must not be able to drag it.
        slider.Interactable = false;
        // Starts the bar empty without raising the value-changed event.
        slider.SetValueWithoutNotify(0f);
        Text("Text", bar.SceneObject, new Vector2(0, 1), new Vector2(1, 1), 34, TextAnchor.MiddleCenter, new Vector2(0, 60), new Vector2(0, 50));
        // Placed 100 below the bar's position (260 against 360) and as wide as the bar.
        Text("Tip", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), 32, TextAnchor.MiddleCenter, new Vector2(900, 60), new Vector2(0, 260)).Text = LoadingTip;
        var clear = Button("ClearBtn", root, new Vector2(1, 0), new Vector2(240, 80), new Vector2(-160, 120), Muted);
        // Button sets the caption to 40; this button is only 80 high, so it gets a smaller one.
        // Renaming the child in Button would make this line throw.
        clear.SceneObject.Find("Text")!.GetComponent<Label>()!.FontSize = 32;
        return root;
    }
}
