using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The player sheet: the skill slots (read-only), the worn pieces with the attribute totals and the skill vials
/// held. Selecting a skill turns the equipment selection off and the other way round; the sheet below describes
/// what is selected.
/// </summary>
[ComponentName("PlayerInfoPanel")]
public sealed class PlayerInfoPanel : SV_AbstractModule
{
    [BindUIPath("Panel/Skills")] public SkillFrame? _skillFrame;
    [BindUIPath("Panel/Equipment")] public PackagePanelEquipmentInfo? _equipmentInfo;
    [BindUIPath("Panel/Vial/Count")] public Label? _skillVialCount;
    [BindUIPath("Panel/Detail")] public ItemDisplayer? _detail;

    public override void OnInitView()
    {
        _skillFrame?.Init(OnSelectSkill, _ => { });
        if (_equipmentInfo != null) _equipmentInfo.OnSelect = OnSelectEquipment;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _skillFrame?.ShowPlayerSkill(true);
        _equipmentInfo?.RefreshChoose();
        _equipmentInfo?.UpdateInfo();
        var run = RoomManager.Instance?.RoomData;
        if (_skillVialCount != null) _skillVialCount.Text = (run?.CurSkillVial ?? 0).ToString(CultureInfo.InvariantCulture);
        _detail?.ShowItem(null);
    }

    private void OnSelectSkill(SkillFrameItem item)
    {
        _equipmentInfo?.UnSelectAll();
        _detail?.ShowSkill(item.SkillRow);
    }

    private void OnSelectEquipment(ChooseEntity entry)
    {
        _skillFrame?.UnSelectAll();
        _detail?.ShowItem((entry as EquipmentCell)?.ItemRow);
    }

    [BindUIButton("Panel/CloseBtn")]
    public void OnClickClose() => ViewConnector?.CloseView();
}
