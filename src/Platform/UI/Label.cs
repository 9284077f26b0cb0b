using System.Numerics;

namespace Platform;

/// <summary>
/// A text in the rect: rich-text markup (see <see cref="RichText"/>), alignment, wrapping, line spacing, best fit
/// between a smallest and largest size, and a cap on the characters shown (for reveals). Measured with the
/// backend's font metrics.
/// </summary>
[ComponentName("Label")]
public class Label : Graphic
{
    [SerializeField] string text = "";
    [SerializeField] int fontSize = 32;
    [SerializeField] FontStyle fontStyle = FontStyle.Normal;
    [SerializeField] TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] bool richText = true;
    [SerializeField] HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] float lineSpacing = 1f;
    [SerializeField] bool resizeTextForBestFit;
    [SerializeField] int resizeTextMinSize = 10;
    [SerializeField] int resizeTextMaxSize = 40;
    [SerializeField] int maxVisibleCharacters = 99999;

    struct Key
    {
        public string Text;
        public int Size, Min, Max;
        public FontStyle Style;
        public TextAnchor Align;
        public bool Rich, BestFit;
        public HorizontalWrapMode H;
        public VerticalWrapMode V;
        public float Spacing;
        public Vector2 Box;
        public IFontProvider Fonts;
    }

    Key cachedKey;
    TextLayoutResult? cached;

    public string Text
    {
        get => text;
        set { value ??= ""; if (text != value) { text = value; SetVerticesDirty(); } }
    }

    public int FontSize { get => fontSize; set { fontSize = value; SetVerticesDirty(); } }
    public FontStyle FontStyle { get => fontStyle; set { fontStyle = value; SetVerticesDirty(); } }
    public TextAnchor Alignment { get => alignment; set { alignment = value; SetVerticesDirty(); } }
    public bool RichText { get => richText; set { richText = value; SetVerticesDirty(); } }
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { horizontalOverflow = value; SetVerticesDirty(); } }
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set { verticalOverflow = value; SetVerticesDirty(); } }
    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; SetVerticesDirty(); } }
    public bool ResizeTextForBestFit { get => resizeTextForBestFit; set { resizeTextForBestFit = value; SetVerticesDirty(); } }
    public int ResizeTextMinSize { get => resizeTextMinSize; set { resizeTextMinSize = value; SetVerticesDirty(); } }
    public int ResizeTextMaxSize { get => resizeTextMaxSize; set { resizeTextMaxSize = value; SetVerticesDirty(); } }

    /// <summary>Characters drawn from the start (tags excluded, line breaks counted); the rest are laid out but hidden.</summary>
    public int MaxVisibleCharacters { get => maxVisibleCharacters; set { maxVisibleCharacters = value; SetVerticesDirty(); } }

    /// <summary>The fonts text is measured with (the backend's).</summary>
    public static IFontProvider Fonts => Graphics.Fonts;

    /// <summary>
    /// The text laid out in the rect as it is now. Its untagged glyphs carry the label's colour of when it was laid
    /// out: a new colour (a fade) needs no new layout, and drawing takes the colour of the moment.
    /// </summary>
    public TextLayoutResult Layout
    {
        get
        {
            var size = RectTransform.Rect.Size;
            var key = KeyFor(size);
            if (cached != null && Same(key, cachedKey)) return cached;
            var s = Settings(size);
            cached = resizeTextForBestFit
                ? TextLayout.LayoutBestFit(text, s, resizeTextMinSize, resizeTextMaxSize, key.Fonts)
                : TextLayout.Layout(text, s, key.Fonts);
            cachedKey = key;
            return cached;
        }
    }

    Key KeyFor(Vector2 box) => new()
    {
        Text = text, Size = fontSize, Min = resizeTextMinSize, Max = resizeTextMaxSize, Style = fontStyle,
        Align = alignment, Rich = richText, BestFit = resizeTextForBestFit, H = horizontalOverflow,
        V = verticalOverflow, Spacing = lineSpacing, Box = box, Fonts = Fonts,
    };

    static bool Same(in Key a, in Key b) =>
        a.Text == b.Text && a.Size == b.Size && a.Min == b.Min && a.Max == b.Max && a.Style == b.Style
        && a.Align == b.Align && a.Rich == b.Rich && a.BestFit == b.BestFit && a.H == b.H && a.V == b.V
        && a.Spacing == b.Spacing && a.Box == b.Box && ReferenceEquals(a.Fonts, b.Fonts);

    TextLayoutSettings Settings(Vector2 box) => new()
    {
        FontSize = fontSize > 0 ? fontSize : 1,
        Style = fontStyle,
        Color = color,
        RichText = richText,
        Alignment = alignment,
        HorizontalOverflow = horizontalOverflow,
        VerticalOverflow = verticalOverflow,
        LineSpacing = lineSpacing,
        BoxWidth = box.X,
        BoxHeight = box.Y,
    };

    /// <summary>The size the text is drawn at (best fit may pick a smaller or larger one).</summary>
    public float FontSizeUsed => Layout.FontSize;

    /// <summary>Characters laid out (tags excluded; lines cut off by truncation not counted).</summary>
    public int CharacterCount => Layout.CharacterCount;

    /// <summary>Width of the text on one line per explicit line break (no wrapping), at the font size.</summary>
    public override float PreferredWidth
    {
        get
        {
            // Layout asks for both sizes in every pass: measure again only when the text or its look changed.
            var key = KeyFor(Vector2.Zero);
            if (!hasPreferredWidth || !Same(key, preferredWidthKey))
            {
                preferredWidth = TextLayout.Measure(text, Settings(Vector2.Zero), float.PositiveInfinity, key.Fonts).Width;
                preferredWidthKey = key;
                hasPreferredWidth = true;
            }
            return preferredWidth;
        }
    }

    /// <summary>Height of the text wrapped to the rect's width (when it wraps), at the font size.</summary>
    public override float PreferredHeight
    {
        get
        {
            var width = RectTransform.Rect.Width;
            var key = KeyFor(new Vector2(width, 0));
            if (!hasPreferredHeight || !Same(key, preferredHeightKey))
            {
                float wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;
                preferredHeight = TextLayout.Measure(text, Settings(new Vector2(width, 0)), wrap, key.Fonts).Height;
                preferredHeightKey = key;
                hasPreferredHeight = true;
            }
            return preferredHeight;
        }
    }

    Key preferredWidthKey, preferredHeightKey;
    float preferredWidth, preferredHeight;
    bool hasPreferredWidth, hasPreferredHeight;

    protected internal override void PopulateMesh(UIMesh mesh)
    {
        var layout = Layout;
        var r = RectTransform.Rect;
        var fonts = Fonts;
        float labelAlpha = color.A;
        foreach (var g in layout.Glyphs)
        {
            if (g.CharIndex >= maxVisibleCharacters) break;
            if (g.Codepoint is ' ' or 0x3000) continue;
            var m = fonts.GetMetrics(g.Size);
            float left = r.XMin + g.X, top = r.YMax - g.Top;
            float cell = m.LineHeight;
            var c = color;
            // Tagged colours keep the label's fade.
            if (g.TagColor) c = g.Color.WithAlpha(g.Color.A * labelAlpha);
            mesh.Add(new UIPrimitive
            {
                Kind = UIPrimitiveKind.Glyph,
                V0 = new UIVertex(new(left, top - cell), default, c),
                V1 = new UIVertex(new(left, top), default, c),
                V2 = new UIVertex(new(left + g.Advance, top), default, c),
                V3 = new UIVertex(new(left + g.Advance, top - cell), default, c),
                Codepoint = g.Codepoint,
                FontSize = g.Size,
                Bold = g.Bold,
                Italic = g.Italic,
                Ascent = g.Baseline - g.Top,
            });
        }
    }
}
