/*
 * Shows one buff: Init ties the icon to a row and resets its visuals, then UpdateView moves the
 * mask and the stack text as the buff runs. Icons are reused through a pool, so Init has to clear
 * whatever the last buff left.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>A buff's icon in the fight HUD: its name, the remaining-time mask and the stack count.</summary>
[ComponentName("BuffItem")]
public sealed class BuffItem : FightIconTip, IBuffItem
{
    public Image? mask;
    public Label? buffName;
    public Label? overlyCount;

    private RofBuffRow? _buffRow;
    private int? _shownCount;

    public RofBuffRow? BuffRow => _buffRow;
    protected override object? TipRow => _buffRow;

    public void Init(RofBuffRow row)
    {
        _buffRow = row;
        if (buffName != null) buffName.Text = row.Name;
        if (mask != null) mask.FillAmount = 0f;
        if (overlyCount != null) overlyCount.Text = "";
        // Forgotten so that the next UpdateView writes the count even if it equals the previous
        // buff's.
        _shownCount = null;
    }

    public void UpdateView(float time, float duration, int overCount)
    {
        float fill = 0f;
        if (duration > 0f)
        {
            // 3 of 10 gives a fill of 0.7; past the end it stays 0.
            float remaining = duration - time;
            fill = remaining > 0f ? remaining / duration : 0f;
        }
        if (mask != null) mask.FillAmount = fill;
        if (overlyCount != null && _shownCount != overCount)
        {
            overlyCount.Text = overCount.ToString(CultureInfo.InvariantCulture);
            _shownCount = overCount;
        }
    }
}
