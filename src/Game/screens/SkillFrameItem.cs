using Platform;

namespace Game;

/// <summary>
/// One skill slot: the skill's name on a background tinted by its quality, or "[空技能槽]" in grey; an optional
/// button that equips into an empty slot or replaces the skill held. While the pointer is over a slot that holds a
/// skill, the item tooltip describes it. Embedding: an Image and a Button on the entry itself, a "Text" label, and
/// optionally a "SubmitBtn" button with a "SubmitBtn/Text" label and a "Select" frame shown while selected.
/// </summary>
[ComponentName("SkillFrameItem")]
public class SkillFrameItem : ChooseEntity
{
    public const string EmptySlot = "[空技能槽]";
    public const string ReplaceText = "替换";
    public const string EquipText = "装备";
    public static readonly Color EmptyColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Button? submitBtn;
    public Graphic? bg;
    public Label? text;
    public Label? btnText;
    public PointEventTrigger? eventTrigger;

    /// <summary>Tooltips on (template data).</summary>
    public bool isActiveTipView = true;

    /// <summary>Called with the entry by its submit button.</summary>
    [NonSerialized] public Action<SkillFrameItem>? onSubmit;

    private Color _defaultColor = Color.White;
    private bool _isShowing;
    private bool _bound;
    private bool _submitWired;

    /// <summary>The skill shown; none for an empty slot.</summary>
    public RofSkillRow? SkillRow { get; private set; }

    public bool IsShowingTip => _isShowing;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        bg ??= GetComponent<Graphic>();
        text ??= SceneObject.Find("Text")?.GetComponent<Label>();
        submitBtn ??= SceneObject.Find("SubmitBtn")?.GetComponent<Button>();
        btnText ??= SceneObject.Find("SubmitBtn/Text")?.GetComponent<Label>();
        if (!SceneObject.IsAlive(ChooseObject)) ChooseObject = SceneObject.Find("Select");
        if (bg != null) _defaultColor = bg.Color;
        eventTrigger ??= GetComponent<PointEventTrigger>() ?? SceneObject.AddComponent<PointEventTrigger>();
        eventTrigger.onPointerEnter.AddListener(OnPointerEnter);
        eventTrigger.onPointerExit.AddListener(OnPointerExit);
    }

    public override void OnInit()
    {
        Bind();
        base.OnInit();
        if (submitBtn == null || _submitWired) return;
        _submitWired = true;
        submitBtn.OnClick.AddListener(() => onSubmit?.Invoke(this));
    }

    /// <summary>Shows a skill, or an empty slot for none; read-only hides the submit button.</summary>
    public void UpdateSkill(RofSkillRow? row, bool isReadOnly)
    {
        Bind();
        SkillRow = row;
        if (submitBtn != null)
        {
            submitBtn.SceneObject.SetActive(!isReadOnly);
            if (!isReadOnly && btnText != null) btnText.Text = row != null ? ReplaceText : EquipText;
        }
        Color color;
        if (row != null)
        {
            if (text != null) text.Text = row.Name;
            color = ItemUtils.GetColor(row.Quality);
        }
        else
        {
            if (text != null) text.Text = EmptySlot;
            color = EmptyColor;
        }
        if (bg != null) bg.Color = _defaultColor * color;
    }

    public void OnPointerEnter(PointerData data)
    {
        if (!isActiveTipView || _isShowing || SkillRow == null) return;
        UIManager.Instance.OpenView(UIPanel.ItemDescPanel, new SV_ViewData(Transform as RectTransform, true, SkillRow));
        _isShowing = true;
    }

    public void OnPointerExit(PointerData data)
    {
        if (!_isShowing) return;
        _isShowing = false;
        UIManager.Instance.CloseView(UIPanel.ItemDescPanel);
    }

    protected override void OnDisable()
    {
        // A hidden slot's tooltip closes by itself (it follows its target); the mark must not outlive it.
        _isShowing = false;
    }
}
