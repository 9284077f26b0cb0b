using Platform;

namespace Game;

/// <summary>
/// Tints a UI graphic (its own by default) and extra targets with an item quality's colour, times the default
/// colour captured once when <see cref="_isOverlyColor"/>; <see cref="SetDefaultColor"/> restores it.
/// </summary>
[ComponentName("QualityGraphic")]
public class QualityGraphic : Behaviour
{
    /// <summary>The colour of each quality; a quality outside the table is an error.</summary>
    public static Func<ItemQuality, Color> QualityColor { get; set; } = DefaultQualityColor;

    private static readonly Dictionary<ItemQuality, Color> Colors = new()
    {
        [ItemQuality.Normal] = new Color(1f, 1f, 1f, 1f),
        [ItemQuality.Rare] = new Color(0.12f, 0.65f, 1f, 1f),
        [ItemQuality.Epic] = new Color(0.77f, 0.18f, 1f, 1f),
        [ItemQuality.Legend] = new Color(1f, 0.71f, 0.21f, 1f),
        [ItemQuality.Hide] = new Color(1f, 0.27f, 0.3f, 1f),
    };

    public static Color DefaultQualityColor(ItemQuality quality) => Colors[quality];

    [SerializeField] private bool _isOverlyColor = true;
    [SerializeField] private Graphic? _graphic;
    [SerializeField] private bool _isCustomColor;
    [SerializeField] private Color _customColor = Color.White;
    [SerializeField] private List<ColorTarget> _targets = new();
    private Color _defaultColor;
    private bool _isInit;

    /// <summary>The default colour: the custom one when set, else the graphic's colour as first seen.</summary>
    public Color DefaultColor
    {
        get
        {
            if (!_isInit)
            {
                _isInit = true;
                _graphic ??= GetComponent<Graphic>();
                _defaultColor = _graphic != null ? _graphic.Color : Color.White;
            }
            return _isCustomColor ? _customColor : _defaultColor;
        }
    }

    public Graphic? Graphic
    {
        get => _graphic ??= GetComponent<Graphic>();
        set => _graphic = value;
    }

    public bool IsCustomColor { get => _isCustomColor; set => _isCustomColor = value; }

    public Color CustomColor { get => _customColor; set => _customColor = value; }

    public List<ColorTarget> Targets => _targets;

    public void SetColor(int quality) => SetColor((ItemQuality)quality);

    public void SetColor(ItemQuality quality)
    {
        var q = QualityColor(quality);
        var baseColor = DefaultColor;
        if (_graphic != null) _graphic.Color = _isOverlyColor ? baseColor * q : q;
        foreach (var target in _targets)
        {
            if (target?._graphic == null) continue;
            target._graphic.Color = target._isCustomColor ? q * target._customColor : q;
        }
    }

    public void SetDefaultColor()
    {
        var c = DefaultColor;
        if (_graphic != null) _graphic.Color = c;
        foreach (var target in _targets)
            if (target?._graphic != null) target._graphic.Color = c;
    }

    /// <summary>An extra graphic tinted with the quality colour (times its own colour when custom).</summary>
    [Serializable]
    public sealed class ColorTarget
    {
        public Graphic? _graphic;
        public bool _isCustomColor;
        public Color _customColor = Color.White;
    }
}
