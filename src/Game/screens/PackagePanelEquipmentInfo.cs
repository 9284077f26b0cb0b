using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The equipment pane: the four slots (slot i shows <see cref="EquipmentType"/> i, in child order) and the
/// character's attribute totals with the worn pieces added. Embedding: the pane's <see cref="EquipmentCell"/>
/// children in slot order (Weapons, Armor, Helmets, Footwear) and any of the labels "Attr/Atk", "Attr/Atks",
/// "Attr/Def", "Attr/Mdef", "Attr/Crit", "Attr/Ap", "Attr/Hp" (a missing one is skipped).
/// </summary>
[ComponentName("PackagePanelEquipmentInfo")]
public class PackagePanelEquipmentInfo : ChooseController
{
    public const string AtkText = "力量：{0}";
    public const string ApText = "法强：{0}";
    public const string AtksText = "敏捷：{0}";
    public const string DefText = "防御：{0}";
    public const string MdefText = "特防：{0}";
    public const string CritText = "暴击：{0}%";
    public const string HpText = "生命上限：{0}";

    public Label? atk, atks, def, mdef, crit, ap, hp;
    public Label? tatk, tatks, tdef, tmdef, tcrit, tap, thp;

    /// <summary>Write the rich-text set of labels (template data).</summary>
    public bool isRichText;

    private bool _bound;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        Label? L(string name) => SceneObject.Find("Attr/" + name)?.GetComponent<Label>();
        if (isRichText)
        {
            tatk ??= L("Atk"); tatks ??= L("Atks"); tdef ??= L("Def"); tmdef ??= L("Mdef");
            tcrit ??= L("Crit"); tap ??= L("Ap"); thp ??= L("Hp");
        }
        else
        {
            atk ??= L("Atk"); atks ??= L("Atks"); def ??= L("Def"); mdef ??= L("Mdef");
            crit ??= L("Crit"); ap ??= L("Ap"); hp ??= L("Hp");
        }
    }

    /// <summary>The slots in slot order.</summary>
    public IEnumerable<EquipmentCell> Cells => ChooseDict.Values.OfType<EquipmentCell>();

    public override void RefreshChoose()
    {
        Bind();
        RefreshChoose(SceneObject.GetComponentsInChildren<EquipmentCell>(true));
    }

    /// <summary>Redraws the slots and the totals.</summary>
    public void UpdateInfo()
    {
        Bind();
        foreach (var cell in Cells) cell.UpdateCell();
        var run = RoomManager.Instance?.RoomData;
        if (run == null) return;
        var player = run.PlayerActor;
        var info = player.PlayerActorInfo;
        int a = info.ATK, p = info.AP, s = info.ATKS, d = info.DEF, m = info.MagicDef;
        float c = info.CRIT;
        foreach (var item in run.PlayerEquipment.Values)
        {
            if (item?.GetRofData() is not ItemEquipment row) continue;
            a += row.OverlyAtk;
            p += row.OverlyAp;
            s += row.OverlyAs;
            d += row.OverlyDef;
            m += row.OverlyMDef;
            c += row.OverlyCri;
        }
        int maxAtks = RoomManager.Instance?.ConstOptions.MaxATKS ?? new GameConstOptions().MaxATKS;
        s = Math.Max(Math.Min(s, maxAtks), 0);
        // Rounded to three places first, so that 0.29 reads 29, not 28.
        int critShown = (int)MathF.Round(c * 100f, 3);
        Write(atk, tatk, AtkText, a);
        Write(ap, tap, ApText, p);
        Write(atks, tatks, AtksText, s);
        Write(def, tdef, DefText, d);
        Write(mdef, tmdef, MdefText, m);
        Write(crit, tcrit, CritText, critShown);
        Write(hp, thp, HpText, player.HPLimit);
    }

    private void Write(Label? plain, Label? rich, string format, int value)
    {
        var label = isRichText ? rich : plain;
        if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, format, value);
    }
}
