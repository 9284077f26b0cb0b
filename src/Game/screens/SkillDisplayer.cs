/*
 * One box serves four kinds of content, and each public Show method fills the same title,
 * sub-title and content labels. A skill, buff or equipment tints the background by multiplying the
 * quality colour with the background's own colour, which is remembered once before the first tint.
 * A plain hint puts the remembered colours back. A missing skill or buff row, or an item without
 * equipment data, hides the whole box instead.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Draws the description box of a skill, a buff, an equipment piece or a plain hint: title, sub-title and text,
/// on a background tinted with the quality colour.
/// </summary>
[ComponentName("SkillDisplayer")]
public sealed class SkillDisplayer : Behaviour
{
    public const string NoInterval = "无";
    public const string SingleSkill = " | 唯一技能";

    public Graphic? _graphic;
    public Label? _title;
    public Label? _subTitle;
    public Label? _content;

    /// <summary>
    /// White is the neutral fallback: without a graphic to read, multiplying by it leaves the
    /// quality colour unchanged.
    /// </summary>
    private Color _defaultColor = Color.White;
    private Color _defaultTitleColor = Color.White;
    private bool _started;

    protected override void Awake() => Remember();

    protected override void Start() => Remember();

    /// <summary>
    /// Must capture the colours before anything here overwrites them, so the first caller wins,
    /// whether Awake, Start or DefaultColor; a later run would take a tinted colour for the
    /// default.
    /// </summary>
    private void Remember()
    {
        if (_started) return;
        _started = true;
        if (_graphic != null) _defaultColor = _graphic.Color;
        if (_title != null) _defaultTitleColor = _title.Color;
    }

    public Color DefaultColor
    {
        get
        {
            Remember();
            return _defaultColor;
        }
    }

    /// <summary>The sub-title of a skill: group, cooldown ("无" without one, else seconds) and whether it is unique.</summary>
    public static string SkillSubTitle(RofSkillRow row) =>
        row.Group + " | CD: " + (row.Interval <= 0f ? NoInterval : row.Interval.ToString("0.#########", CultureInfo.InvariantCulture) + " s")
        + (row.IsSingle == 1 ? SingleSkill : "");

    public void ShowSkill(RofSkillRow? row)
    {
        if (row == null)
        {
            Hide();
            return;
        }
        Show();
        var quality = ItemUtils.GetColor(row.Quality);
        // Tint comes before SetTitle because it reads DefaultColor, which makes sure the title's
        // own colour is remembered before the quality colour replaces it.
        Tint(quality);
        SetTitle(row.Name, quality);
        SetSub(SkillSubTitle(row));
        SetContent(KeywordUtils.CheckKeyword(row.Desc));
    }

    public void ShowBuff(RofBuffRow? row)
    {
        if (row == null)
        {
            Hide();
            return;
        }
        Show();
        Tint(ItemUtils.GetColor(ItemQuality.Normal));
        if (_title != null) _title.Text = row.Name;
        SetSub("");
        SetContent(KeywordUtils.CheckKeyword(row.Desc));
    }

    public void ShowEquip(ItemData? item)
    {
        // The pattern fails for a null item, for an item without data and for data of another
        // type, so all three hide the box.
        if (item?.GetRofData() is not ItemEquipment equipment)
        {
            Hide();
            return;
        }
        Show();
        var quality = ItemUtils.GetColor(item.Quality);
        Tint(quality);
        SetTitle(equipment.Name, quality);
        SetSub((item.GetDurabilityText() ?? "") + ItemUtils.GetItemEquipmentBuffStr(equipment));
        var skill = equipment.SkillRow;
        // An equipment with a skill shows that skill's name and description in place of its own
        // description, which is used only when it has no skill.
        SetContent(skill != null ? skill.Name + ": " + KeywordUtils.CheckKeyword(skill.Desc) : KeywordUtils.CheckKeyword(equipment.Describe));
    }

    public void ShowText(string? title, string? text)
    {
        if (_title != null)
        {
            _title.Text = title ?? "";
            _title.Color = _defaultTitleColor;
        }
        // A hint has no sub-title, so the label is switched off; SetSub switches it on again for
        // the next skill, buff or equipment.
        _subTitle?.SceneObject.SetActive(false);
        SetContent(text);
        Show();
        if (_graphic != null) _graphic.Color = DefaultColor;
    }

    private void Show() => SceneObject.SetActive(true);

    private void Hide() => SceneObject.SetActive(false);

    private void Tint(Color quality)
    {
        // Starts from the remembered colour, not the current one, so repeated tints do not build
        // up: a quality channel of 0.5 on a default of 0.8 gives 0.4 every time.
        var d = DefaultColor;
        if (_graphic != null) _graphic.Color = new Color(quality.R * d.R, quality.G * d.G, quality.B * d.B, quality.A * d.A);
    }

    private void SetTitle(string text, Color color)
    {
        if (_title == null) return;
        _title.Text = text;
        _title.Color = color;
    }

    private void SetSub(string text)
    {
        if (_subTitle == null) return;
        _subTitle.SceneObject.SetActive(true);
        _subTitle.Text = text;
    }

    private void SetContent(string? text)
    {
        if (_content != null) _content.Text = text ?? "";
    }
}
