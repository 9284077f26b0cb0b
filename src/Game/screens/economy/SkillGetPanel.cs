/*
 * Offers units of a Source item by sending a Consecrate event; removing the units and rolling for
 * the skill are not done here. The material list and the offer view take turns: OnSelect shows the
 * list, and picking an entry stores _curItemData and runs UpdateView, which shows the offer with
 * its slider. OnSubmit sends the event and runs UpdateView again, so the view follows what is left
 * of the stack. An empty stack leads back to the state without a material.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Consecration: a material from the inventory and a quantity are offered for the chance to learn the skill tied
/// to the material. The screen stays open across offers.
/// </summary>
[ComponentName("SkillGetPanel")]
public sealed class SkillGetPanel : SV_AbstractModule
{
    public const string RateText = "技能获取概率：{0}%";
    public const string NoSkillText = "<b>无技能效果</b>";

    [BindUIPath("Box/ItemSelect")] public SkillGetItemSelect? _itemSelect;
    [BindUIPath("Box/ReturnView/SelectorSlider")] public GameSelectorSlider? _slider;
    [BindUIPath("Box/ReturnView/SkillRate")] public Label? _skillRate;
    [BindUIPath("Box/ReturnView/SkillDesc")] public Label? _skillDesc;
    [BindUIPath("Box/SelectView/Viewport")] public PackageItemList? _selectViewController;
    [BindUIPath("Box/SelectView")] public SceneObject? _selectView;
    [BindUIPath("Box/ReturnView")] public SceneObject? _returnView;
    [BindUIPath("Box/ReturnView/ReturnBtn")] public Button? _returnBtn;
    [BindUIPath("Box/CloseBtn")] public Button? _closeBtn;

    private ItemData? _curItemData;

    public ItemData? CurItemData => _curItemData;

    public override void OnInitView()
    {
        if (_selectViewController != null) _selectViewController.OnSelect = OnUpdateItem;
        _itemSelect?.Init(OnSelect);
        // The slider and both views start hidden; UpdateView and OnSelect decide later which of
        // them appears.
        EconomyTexts.Show(_slider, false);
        EconomyTexts.Show(_selectView, false);
        EconomyTexts.Show(_returnView, false);
        if (_slider != null) _slider.OnValueChange += OnValueChange;
        _returnBtn?.OnClick.AddListener(OnSubmit);
        _closeBtn?.OnClick.AddListener(() => ViewConnector?.CloseView());
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _curItemData = null;
        UpdateView();
    }

    public void OnSelect()
    {
        // Read from the inventory at each click, so the list shows the current stacks.
        _selectViewController?.Show(new List<ItemData>(PackageManager.Instance.GetAllPackageItem(ItemType.Source)));
        EconomyTexts.Show(_returnView, false);
        EconomyTexts.Show(_selectView, true);
    }

    private void OnUpdateItem(int index, ItemData item)
    {
        _curItemData = item;
        UpdateView();
    }

    public void UpdateView()
    {
        var item = _curItemData;
        // A stack used up by an earlier offer counts as no selection, even though the reference is
        // still held.
        if (item != null && item.Num != 0)
        {
            if (_slider != null)
            {
                _slider.SceneObject.SetActive(true);
                _slider.Init();
                // The range runs from 0 to the stack size, with the whole stack preselected.
                _slider.SetInitValue(0f, item.Num, item.Num);
                _slider.Value = item.Num;
            }
            // Matches only when the row is an ItemSource and its SkillRow is set; a source without
            // a skill gets the no-skill text but can still be offered.
            if (item.GetRofData() is ItemSource { SkillRow: { } skill } source)
            {
                EconomyTexts.SetText(_skillRate, string.Format(CultureInfo.InvariantCulture, RateText, source.SkillRate));
                EconomyTexts.SetText(_skillDesc, EconomyTexts.SkillText(skill, false));
            }
            else
            {
                EconomyTexts.SetText(_skillRate, NoSkillText);
                EconomyTexts.SetText(_skillDesc, "");
            }
            _itemSelect?.UpdateItem(item.GetRofData());
            EconomyTexts.Show(_returnView, true);
            EconomyTexts.Show(_selectView, false);
            // Brings the submit button in line with the new amount even if the slider raised no
            // event; without a slider the amount is 0 and the button is disabled.
            OnValueChange(_slider?.Value ?? 0f);
        }
        else
        {
            // Drops the used-up entry, so OnSubmit finds no row and returns.
            _curItemData = null;
            _itemSelect?.UpdateItem(null);
            EconomyTexts.Show(_returnView, false);
            EconomyTexts.Show(_selectView, false);
            EconomyTexts.Show(_slider, false);
        }
    }

    private void OnValueChange(float v)
    {
        // Whole units count: 0.9 becomes 0 and blocks the button.
        if (_returnBtn != null) _returnBtn.Interactable = (int)v != 0;
    }

    public void OnSubmit()
    {
        var item = _curItemData;
        int count = (int)(_slider?.Value ?? 0f);
        // The row must exist and the count lie between 1 and the stack size. For a stack of 5,
        // both 0 and 6 are refused.
        if (item?.GetRofData() is not { } row || count <= 0 || count > item.Num) return;
        EconomyTexts.Bus.SendEvent(GameEventCode.Consecrate, row, count);
        // Reads the stack again after the event. If the handler took 3 of 5, the slider now runs
        // to 2; if it took all 5, the slot is emptied.
        UpdateView();
    }
}
