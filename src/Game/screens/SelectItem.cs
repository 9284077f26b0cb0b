/*
 * Shows one SelectItemData in a list cell and turns taps on its button into changes of that
 * object's mark. The mark is kept in the data, not in the cell, so a cell handed another item
 * draws that item's own state. OnUpdateData must supply the data before taps have any effect.
 */
using Platform;

namespace Game;

/// <summary>
/// One skill group of the selection list: its name and description, framed while marked. A tap marks it when the
/// screen allows another mark, and always takes a mark back.
/// </summary>
[ComponentName("SelectItem")]
public sealed class SelectItem : ScrollCellLogic
{
    [BindUIPath("Border1")] public SceneObject? Border1;
    [BindUIPath("Border2")] public SceneObject? Border2;
    [BindUIPath("Title")] public Label? _title;
    [BindUIPath("Desc")] public Label? _desc;
    [BindUIPath("Btn")] public Button? btn;

    private Action<SelectItemData>? _clickAction;

    public RofSkillPoolRow? SkillPoolRow { get; private set; }
    public SelectItemData? SelectItemData { get; private set; }

    public override void OnInit()
    {
        // Binding comes first because btn is filled by it, and the listener needs the button.
        UIBindings.BindFields(this, SceneObject);
        btn?.OnClick.AddListener(OnClickBtn);
    }

    public override void OnUpdateData(object item)
    {
        // An item of another type becomes null, which blanks the texts, hides the borders and
        // makes taps do nothing.
        SelectItemData = item as SelectItemData;
        SkillPoolRow = SelectItemData?.SkillPoolRow;
        // Taken when the item is set, whereas CheckSelectCallback is read from the data at each
        // tap.
        _clickAction = SelectItemData?.Callback;
        UpdateInfo();
    }

    public override void OnUpdatePosition(float position) { }

    public void OnClickBtn()
    {
        var data = SelectItemData;
        if (data == null) return;
        if (!data.IsSelect)
        {
            // A refusal leaves before the redraw and the callback; without a check the mark is
            // allowed.
            if (data.CheckSelectCallback != null && !data.CheckSelectCallback()) return;
            data.IsSelect = true;
        }
        else data.IsSelect = false;
        UpdateInfo();
        // Runs last, so the receiver sees the new mark already stored and drawn.
        _clickAction?.Invoke(data);
    }

    private void UpdateInfo()
    {
        var data = SelectItemData;
        if (_title != null) _title.Text = SkillPoolRow?.GroupName ?? "";
        if (_desc != null) _desc.Text = SkillPoolRow?.GroupDesc ?? "";
        bool on = data?.IsSelect ?? false;
        if (SceneObject.IsAlive(Border1)) Border1!.SetActive(on);
        if (SceneObject.IsAlive(Border2)) Border2!.SetActive(on);
    }
}
