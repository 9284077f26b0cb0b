/*
 * Fills one scroll cell from a skill pool row and lets the player buy that group or open its
 * action list. OnInit binds the widgets and hooks up both buttons; OnUpdateData then stores the
 * row, writes the labels and lets RefreshButtons pick the button to show. The click handlers work
 * from the stored row, so they act on whichever group the cell shows at that moment. A purchase
 * changes no account data here: it is sent out as events.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>One skill group of the handbook: its name, description and price, and either its info or its unlock button.</summary>
[ComponentName("HandBookGroupCell")]
public sealed class HandBookGroupCell : ScrollCellLogic
{
    [BindUIPath("Title")] public Label? _title;
    [BindUIPath("Table")] public Label? _table;
    [BindUIPath("Desc")] public Label? _desc;
    [BindUIPath("UnlockBtn/Price")] public Label? _price;
    [BindUIPath("UnlockBtn")] public Button? _unlockBtn;
    [BindUIPath("ShowInfoBtn")] public Button? _showInfoBtn;

    /// <summary>
    /// Null until the first row arrives, and again when the item passed in is no RofSkillPoolRow;
    /// both click handlers then do nothing.
    /// </summary>
    private RofSkillPoolRow? _poolRow;
    private bool _isUnlocked;

    public RofSkillPoolRow? PoolRow => _poolRow;

    public override void OnInit()
    {
        UIBindings.BindFields(this, SceneObject);
        _unlockBtn?.OnClick.AddListener(OnClickUnlock);
        _showInfoBtn?.OnClick.AddListener(OnClickShowInfo);
    }

    public override void OnUpdateData(object item)
    {
        _poolRow = item as RofSkillPoolRow;
        if (_poolRow == null) return;
        SetText(_title, _poolRow.GroupName);
        SetText(_desc, _poolRow.GroupDesc);
        SetText(_table, "");
        SetText(_price, _poolRow.Price.ToString(CultureInfo.InvariantCulture));
        RefreshButtons();
    }

    public override void OnUpdatePosition(float position) { }

    /// <summary>
    /// Ownership is tested first, so an owned group shows info whatever its IsPlayerSkills. Not
    /// owned, 1 gives the unlock button and 0 the info button.
    /// </summary>
    private void RefreshButtons()
    {
        if (_poolRow == null) return;
        _isUnlocked = Account.Instance.AccountGameData.PlayerSkillPools.Contains(_poolRow.ID);
        if (_isUnlocked) Show(info: true);
        else if (_poolRow.IsPlayerSkills == 1) Show(info: false);
        else if (_poolRow.IsPlayerSkills == 0) Show(info: true);
    }

    private void Show(bool info)
    {
        if (_showInfoBtn != null) _showInfoBtn.SceneObject.SetActive(info);
        if (_unlockBtn != null) _unlockBtn.SceneObject.SetActive(!info);
    }

    public void OnClickShowInfo()
    {
        if (_poolRow == null) return;
        UIManager.Instance.OpenView(UIPanel.SkillInfoPanel, new SV_ViewData(_poolRow.ActionIDs));
    }

    public void OnClickUnlock()
    {
        var row = _poolRow;
        if (row == null) return;
        var views = UIManager.Instance;
        // Gold equal to the price is enough: with a price of 200, 200 gold reaches the dialog and
        // 199 gets only the notice.
        if (Account.Instance.GetAssetNumber(AssetType.Gold) < row.Price)
        {
            AudioManager.Instance.PlayWarBtnSound();
            views.OpenLogTip("魂屑不足，无法解锁");
            return;
        }
        AudioManager.Instance.PlayBtnSound();
        views.OpenTip(string.Format(CultureInfo.InvariantCulture, "是否消耗 <color=green>{0}魂屑</color> 解锁技能组 <b>{1}</b> ?", row.Price, row.GroupName), () =>
        {
            var bus = EventManager.Instance;
            // Both events use the captured row, so the player pays for the group named in the
            // dialog. The button refresh comes after them because it reads PlayerSkillPools.
            bus.SendEvent(SystemEventCode.UseGold, row.Price);
            bus.SendEvent(SystemEventCode.UnlockSkillGroup, row.ID);
            views.OpenLogTip("已解锁技能组 [" + row.GroupName + "]");
            // The cell may show another group by now.
            if (!IsDestroyed && _poolRow == row) RefreshButtons();
        }, () => { });
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
