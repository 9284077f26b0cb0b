using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// An item or skill sheet: a title in the quality colour, a sub-title (gains, durability and attributes, or a
/// skill's group and cooldown) and a content text, on a background tinted by quality when a
/// <see cref="QualityGraphic"/> is set. Screens that show more derive from it and add to <see cref="OnUpdateView(ItemRow)"/>.
/// Embedding: "Title", "SubTitle" and "Content" labels under the displayer; optionally a <see cref="QualityGraphic"/>
/// beside it.
/// </summary>
[ComponentName("ItemDisplayer")]
public class ItemDisplayer : Behaviour
{
    public const string DurabilityFormat = "最大耐久[{0}] ";

    public Label? _title;
    public Label? _subTitle;
    public Label? _content;
    public QualityGraphic? _graphic;

    private bool _bound;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        _title ??= SceneObject.Find("Title")?.GetComponent<Label>();
        _subTitle ??= SceneObject.Find("SubTitle")?.GetComponent<Label>();
        _content ??= SceneObject.Find("Content")?.GetComponent<Label>();
        _graphic ??= GetComponent<QualityGraphic>();
    }

    public void SetColor(int quality) => SetColor((ItemQuality)quality);

    public void SetColor(ItemQuality quality)
    {
        Bind();
        _graphic?.SetColor(quality);
    }

    /// <summary>An item's sheet; none hides it.</summary>
    public void ShowItem(ItemRow? row)
    {
        if (!Reveal(row)) return;
        SetColor(row.Quality);
        SetText(_title, "");
        SetText(_subTitle, "");
        SetText(_content, "");
        string title = ItemUtils.GetColorText(row.Name, row.Quality);
        SetText(_title, title);
        switch (row)
        {
            case ItemExpendable expendable:
                SetText(_subTitle, ItemUtils.GetExpendableBuffStr(expendable));
                break;
            case ItemBox box:
                SetText(_subTitle, ItemUtils.GetBoxDesc(box));
                break;
            case ItemEquipment equipment:
                SetText(_subTitle, string.Format(CultureInfo.InvariantCulture, DurabilityFormat, equipment.Durability)
                    + ItemUtils.GetItemEquipmentBuffStr(equipment));
                var skill = equipment.SkillRow;
                SetText(_content, skill == null ? "" : ItemUtils.GetColorText(skill.Name, skill.Quality) + ": " + KeywordUtils.CheckKeyword(skill.Desc));
                break;
            default:
                SetText(_content, row.Describe);
                break;
        }
        OnUpdateView(row);
    }

    /// <summary>A skill's sheet; none hides it.</summary>
    public void ShowSkill(RofSkillRow? row)
    {
        if (!Reveal(row)) return;
        SetColor(row.Quality);
        SetText(_title, ItemUtils.GetColorText(row.Name, row.Quality));
        SetText(_subTitle, SkillDisplayer.SkillSubTitle(row));
        SetText(_content, KeywordUtils.CheckKeyword(row.Desc));
        OnUpdateView(row);
    }

    /// <summary>Runs last in <see cref="ShowSkill"/>.</summary>
    protected virtual void OnUpdateView(RofSkillRow row) { }

    /// <summary>Runs last in <see cref="ShowItem"/>.</summary>
    protected virtual void OnUpdateView(ItemRow row) { }

    // Shows the sheet when there is something to show and hides it when not.
    private bool Reveal([NotNullWhen(true)] object? row)
    {
        Bind();
        SceneObject.SetActive(row != null);
        return row != null;
    }

    private static void SetText(Label? label, string? text)
    {
        if (label != null) label.Text = text ?? "";
    }
}
