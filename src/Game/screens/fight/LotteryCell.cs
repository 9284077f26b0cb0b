using Platform;

namespace Game;

/// <summary>One won item on the lottery screen: its name and its kind in the quality's colour, a tinted card and a pop-in.</summary>
[ComponentName("LotteryCell")]
public sealed class LotteryCell : Behaviour
{
    public Label? NameText;
    public Label? Num;
    public Shadow? Shadow;
    public Graphic? BG;
    [NonSerialized] public int _count;
    public PelvraAnimBase? Anim;
    [NonSerialized] public ItemQuality quality;

    private Color? _bgColor;

    public void UpdateData(ItemQuality itemQuality, ItemType itemType, string name)
    {
        quality = itemQuality;
        var color = ItemUtils.GetColor(itemQuality);
        if (Num != null)
        {
            Num.Text = ItemUtils.GetItemTypeName(itemType);
            Num.Color = color;
        }
        if (NameText != null)
        {
            NameText.Text = name;
            NameText.Color = color;
        }
        if (Shadow != null) Shadow.EffectColor = new Color(color.R, color.G, color.B, Shadow.EffectColor.A);
        if (BG != null)
        {
            // Tinted from the template's colour each time, so a reused cell does not darken.
            _bgColor ??= BG.Color;
            BG.Color = _bgColor.Value * color;
        }
    }

    /// <summary>Hidden at the animation's start.</summary>
    public void ResetReveal()
    {
        if (Anim != null) Anim.SetPlayTime(0f);
    }

    public void Reveal()
    {
        if (Anim != null) Anim.StartAnim();
    }
}
