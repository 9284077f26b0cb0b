using Platform;

namespace Game;

/// <summary>A <see cref="GameSlider"/> stepped by one with minus and plus buttons, each disabled at its end of the range.</summary>
[ComponentName("GameSelectorSlider")]
public class GameSelectorSlider : GameSlider
{
    public Button? minusBtn;
    public Button? plusBtn;

    protected override void SetUp()
    {
        minusBtn?.OnClick.AddListener(Minus);
        plusBtn?.OnClick.AddListener(Plus);
        base.SetUp();
    }

    public void Plus() => Value = Value + 1f;

    public void Minus() => Value = Value - 1f;

    protected override void UpdateView(float value)
    {
        if (slider != null)
        {
            if (minusBtn != null) minusBtn.Interactable = !(MathF.Abs(value - slider.MinValue) < float.Epsilon);
            if (plusBtn != null) plusBtn.Interactable = !(MathF.Abs(value - slider.MaxValue) < float.Epsilon);
        }
        base.UpdateView(value);
    }
}
