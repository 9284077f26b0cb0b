using System.Globalization;
using Platform;

namespace Game;

/// <summary>A skill's icon in the fight HUD: its name, the cooldown mask and the seconds left.</summary>
[ComponentName("SkillItem")]
public sealed class SkillItem : FightIconTip, ISkillItem
{
    public Image? mask;
    public Label? skillName;
    public Label? cd;

    private RofSkillRow? _skillRow;

    public RofSkillRow? SkillRow => _skillRow;
    protected override object? TipRow => _skillRow;

    public void Init(RofSkillRow row)
    {
        _skillRow = row;
        if (skillName != null) skillName.Text = row.Name;
    }

    public void UpdateInfo(float time, bool isReady)
    {
        float interval = _skillRow?.Interval ?? 0f;
        if (!(interval > 0f))
        {
            SetMask(isReady ? 0f : 1f);
            SetCd("");
            return;
        }
        float remaining = interval - time;
        if (!(remaining > 0f)) remaining = 0f;
        SetMask(remaining / interval);
        if (!(remaining > 0f))
        {
            SetCd("");
            return;
        }
        // The seconds change every frame but their text only every tenth: a new text only when it reads differently.
        Span<char> digits = stackalloc char[32];
        if (cd != null && remaining.TryFormat(digits, out int n, "F1", CultureInfo.InvariantCulture)
            && !digits[..n].SequenceEqual(cd.Text))
            cd.Text = new string(digits[..n]);
    }

    private void SetMask(float fill)
    {
        if (mask != null) mask.FillAmount = fill;
    }

    private void SetCd(string text)
    {
        if (cd != null && cd.Text != text) cd.Text = text;
    }
}
