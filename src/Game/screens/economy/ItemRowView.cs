/*
 * Displays one item on offer and grants it when its button is pressed. Init must come first: it
 * finds the children, stores the row, the pool id and the owner's callback, and fills the labels
 * according to the row's type. A press then logs the draw, sends GetItem and finally tells the
 * owner, at most once per Init.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>One offered item of the pick screen with its take button. Children by name: "Name", "Info1", "Info2", "TakeBtn".</summary>
[ComponentName("ItemRowView")]
public class ItemRowView : Behaviour
{
    public const string RateText = "获取概率：{0}";
    public const string NoSkill = "无技能效果";
    public const string NoEffect = "<b>无效果</b>";

    public Graphic? _bg;
    public Label? _name;
    public Label? _info1;
    public Label? _info2;
    public Button? _button;

    private ItemRow? _itemRow;
    private int _poolId;
    private Action<ItemRowView>? _getItem;
    /// <summary>
    /// Set by the first accepted press and reset only by Init, so one offer cannot be granted
    /// twice.
    /// </summary>
    private bool _taken;

    public ItemRow? ItemRow => _itemRow;

    public void Init(ItemRow row, int poolId, Action<ItemRowView> getItem)
    {
        // Fields that are already assigned are kept; only null ones are looked up, and a missing
        // child just leaves its part undrawn.
        _bg ??= GetComponent<Graphic>();
        _name ??= SceneObject.Find("Name")?.GetComponent<Label>();
        _info1 ??= SceneObject.Find("Info1")?.GetComponent<Label>();
        _info2 ??= SceneObject.Find("Info2")?.GetComponent<Label>();
        _button ??= SceneObject.Find("TakeBtn")?.GetComponent<Button>();
        _itemRow = row;
        _poolId = poolId;
        _getItem = getItem;
        _taken = false;
        if (_button != null)
        {
            // Init may run again on the same view; without this removal each run would add another
            // OnClickGet call per press.
            _button.OnClick.RemoveAllListeners();
            _button.OnClick.AddListener(OnClickGet);
        }
        EconomyTexts.SetText(_name, row.Name);
        if (_bg != null) _bg.Color *= ItemUtils.GetColor(row.Quality);
        switch (row)
        {
            case ItemEquipment equipment:
                EconomyTexts.SetText(_info1, ItemUtils.GetItemEquipmentBuffStr(equipment));
                EconomyTexts.SetText(_info2, equipment.SkillRow is { } skill ? EconomyTexts.SkillText(skill, true) : NoSkill);
                break;
            case ItemExpendable expendable:
                EconomyTexts.SetText(_info1, ItemUtils.GetExpendableBuffStr(expendable));
                EconomyTexts.SetText(_info2, row.Describe);
                break;
            // This case has to stand before the plain ItemSource one, which takes the sources
            // without a SkillRow. The rate is printed as stored, with no scaling.
            case ItemSource source when source.SkillRow is { } taught:
                EconomyTexts.SetText(_info1, string.Format(CultureInfo.InvariantCulture, RateText, source.SkillRate));
                EconomyTexts.SetText(_info2, EconomyTexts.SkillText(taught, true));
                break;
            case ItemSource:
                EconomyTexts.SetText(_info1, NoEffect);
                EconomyTexts.SetText(_info2, "");
                break;
        }
    }

    public void OnClickGet()
    {
        if (_taken || _itemRow == null) return;
        // Set before anything is sent, so a second press arriving while the handlers run is
        // already refused.
        _taken = true;
        // Without a current room or its data the log entry is skipped, but the item is still
        // granted.
        RoomManager.Instance?.RoomData?.PoolPushLog(_poolId, _itemRow.ID);
        EventManager.Instance.SendEvent(GameEventCode.GetItem, _itemRow, 1);
        _getItem?.Invoke(this);
    }
}
