using Platform;

namespace Game;

/// <summary>
/// One equipment slot: the worn piece of the slot whose <see cref="EquipmentType"/> is the cell's number, its name
/// on a background tinted by quality, and its durability bar; "(空)" when nothing is worn. While the pointer is over
/// a worn piece the item tooltip describes it. Embedding: an Image and a Button on the cell, a "Name" label and a
/// "Slider" (<see cref="GameSlider"/> beside a Slider); optional: an Outline and a <see cref="PelvraAnimBase"/> on
/// the cell, a "Quality" child with a <see cref="QualityGraphic"/>.
/// </summary>
[ComponentName("EquipmentCell")]
public class EquipmentCell : ChooseEntity, IPointerEnterHandler, IPointerExitHandler
{
    public const string EmptyText = "(空)";

    public new Label? Name;
    public Graphic? Graphic;
    public Outline? Outline;
    public GameSlider? Slider;
    public PelvraAnimBase? Anim;
    public QualityGraphic? QualityGraphic;

    /// <summary>Tooltips on (template data).</summary>
    public bool isActiveTipView = true;

    private ItemData? _itemData;
    private ItemEquipment? _equipment;
    private Color _defaultColor = Color.White;
    private bool _isShowing;
    private bool _bound;

    public ItemEquipment? ItemRow => _equipment;
    public ItemData? ItemData => _itemData;
    public EquipmentType EquipmentType => (EquipmentType)ChooseID;
    public bool IsShowingTip => _isShowing;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        Graphic ??= GetComponent<Graphic>();
        Name ??= SceneObject.Find("Name")?.GetComponent<Label>();
        Outline ??= GetComponent<Outline>();
        Anim ??= GetComponent<PelvraAnimBase>();
        QualityGraphic ??= SceneObject.Find("Quality")?.GetComponent<QualityGraphic>();
        if (Slider == null && SceneObject.Find("Slider") is { } bar)
        {
            Slider = bar.GetComponent<GameSlider>();
            if (Slider != null && Slider.slider == null) Slider.slider = bar.GetComponent<Slider>();
        }
        if (Graphic != null) _defaultColor = Graphic.Color;
    }

    public override void OnInit()
    {
        Bind();
        base.OnInit();
    }

    /// <summary>Shows the piece worn in the cell's slot.</summary>
    public void UpdateCell()
    {
        Bind();
        ItemData? worn = null;
        var equipped = RoomManager.Instance?.RoomData?.PlayerEquipment;
        if (equipped != null && equipped.TryGetValue(EquipmentType, out var item)) worn = item;
        var row = worn?.GetRofData() as ItemEquipment;
        if (worn != null && row == null) Log.Error("装备栏中的物品不在装备表中：" + worn.ID);
        if (worn == null || row == null)
        {
            _itemData = null;
            _equipment = null;
            if (Name != null) Name.Text = EmptyText;
            QualityGraphic?.SetDefaultColor();
            if (Graphic != null) Graphic.Color = _defaultColor;
            Slider?.SceneObject.SetActive(false);
            return;
        }
        _itemData = worn;
        _equipment = row;
        if (Name != null) Name.Text = ItemUtils.GetItemText(row);
        if (Graphic != null) Graphic.Color = _defaultColor * ItemUtils.GetColor(row.Quality);
        if (Slider != null)
        {
            Slider.SceneObject.SetActive(true);
            Slider.Init();
            Slider.MaxValue = row.Durability;
            Slider.Value = worn.Durability;
        }
        QualityGraphic?.SetDefaultColor();
        Anim?.StartAnim();
    }

    public override void OnChangeState(bool isOn)
    {
        base.OnChangeState(isOn);
        if (Outline != null) Outline.EffectDistance = isOn ? new System.Numerics.Vector2(1f, 1f) : System.Numerics.Vector2.Zero;
    }

    public void OnPointerEnter(PointerData data)
    {
        if (!isActiveTipView || _isShowing || _itemData == null) return;
        UIManager.Instance.OpenView(UIPanel.ItemDescPanel, new SV_ViewData(Transform as RectTransform, false, _itemData));
        _isShowing = true;
    }

    public void OnPointerExit(PointerData data)
    {
        if (!_isShowing) return;
        _isShowing = false;
        UIManager.Instance.CloseView(UIPanel.ItemDescPanel);
    }

    protected override void OnDisable() => _isShowing = false;
}
