using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// One attribute row of the enhancement screen: the character's value of the attribute with its owned levels,
/// the gain of the levels being planned, and − / + buttons that plan one level less or more. The row keeps its
/// planned levels; the screen reads them and redraws every row when one changes.
/// </summary>
[ComponentName("EnhanceUnit")]
public sealed class EnhanceUnit : Behaviour
{
    /// <summary>The attribute of this row (template data; each attribute on one row at most).</summary>
    public ActorAttributeType attributeType;

    [BindUIPath("SubBtn")] public Button? subBtn;
    [BindUIPath("AddBtn")] public Button? addBtn;
    [BindUIPath("BaseValue")] public Label? baseValue;
    [BindUIPath("Value")] public Label? value;

    private float _baseValue;
    private int _tempEnhanceLevel;
    private int _baseEnhanceLevel;
    private float _enhanceUnitValue;
    private int _totalLevel = -1;
    private int _levelLimit = -1;
    private Action<ActorAttributeType>? _subAction;
    private Action<ActorAttributeType>? _addAction;
    private bool _bound;

    public ActorAttributeType AttributeType => attributeType;

    /// <summary>Levels planned on this row, not yet bought.</summary>
    public int TempEnhanceLevel => _tempEnhanceLevel;

    /// <summary>Keeps the screen's callbacks and wires the two buttons (once).</summary>
    public void Init(Action<ActorAttributeType>? subAction, Action<ActorAttributeType>? addAction)
    {
        _subAction = subAction;
        _addAction = addAction;
        if (_bound) return;
        _bound = true;
        UIBindings.BindFields(this, SceneObject);
        subBtn?.OnClick.AddListener(OnSub);
        addBtn?.OnClick.AddListener(OnAdd);
    }

    /// <summary>A new character (or a total of -1 for one not owned): the planned levels start at 0.</summary>
    public void UpdateData(float baseTotalValue, int baseEnhanceLevel, float enhanceUnitValue, int totalLevel, int levelLimit)
    {
        _baseValue = baseTotalValue;
        _baseEnhanceLevel = baseEnhanceLevel;
        _enhanceUnitValue = enhanceUnitValue;
        _totalLevel = totalLevel;
        _levelLimit = levelLimit;
        _tempEnhanceLevel = 0;
        RefreshView();
    }

    /// <summary>The character's total with every row's planned levels.</summary>
    public void RefreshData(int totalLevel)
    {
        _totalLevel = totalLevel;
        RefreshView();
    }

    public void OnAdd()
    {
        _tempEnhanceLevel++;
        _addAction?.Invoke(attributeType);
    }

    public void OnSub()
    {
        if (_tempEnhanceLevel <= 0) return;
        _tempEnhanceLevel--;
        _subAction?.Invoke(attributeType);
    }

    public void RefreshView()
    {
        if (_totalLevel < 0)
        {
            SetText(baseValue, "???");
            SetText(value, "??");
            SetUsable(subBtn, false);
            SetUsable(addBtn, false);
            return;
        }
        bool grows = _enhanceUnitValue != 0f;
        SetUsable(subBtn, _tempEnhanceLevel >= 1 && grows);
        SetUsable(addBtn, _tempEnhanceLevel + _baseEnhanceLevel < _levelLimit && _totalLevel < EnhancePanel.MaxEnhanceLevel && grows);

        // Critical chance is a fraction: shown in percent points, or every figure of the row would read 0.
        float scale = attributeType == ActorAttributeType.CRIT ? 100f : 1f;
        float total = _baseValue + _enhanceUnitValue * _baseEnhanceLevel;
        // Percent of a fraction: rounded first, so that 0.05 reads 5, not 4.99.
        int shown = (int)(scale == 1f ? total : MathF.Round(total * scale, 3));
        string text = shown.ToString(CultureInfo.InvariantCulture);
        if (_baseEnhanceLevel > 0)
            text += string.Format(CultureInfo.InvariantCulture, "<color=yellow> +{0}</color>", _baseEnhanceLevel);
        SetText(baseValue, text);
        SetText(value, _tempEnhanceLevel != 0
            ? (_enhanceUnitValue * scale * _tempEnhanceLevel).ToString("F1", CultureInfo.InvariantCulture)
            : "0");
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void SetUsable(Button? button, bool usable)
    {
        if (button != null) button.Interactable = usable;
    }
}
