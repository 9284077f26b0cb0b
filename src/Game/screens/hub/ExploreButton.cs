/*
 * Shows how far the current map is explored and sends the Explore event on a tap. UpdateInfo sets
 * the control up on first use, starts the slider's glide to the new progress and picks the
 * button's text. The percentage follows the slider's change event, not the progress itself.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>The hub's explore control: the region's exploration progress and the button that explores on.</summary>
[ComponentName("ExploreButton")]
public class ExploreButton : Behaviour
{
    public const string BossText = "挑战领主 <size=20><color=red>(体力 -{ExplorePower})</color></size>";
    public const string DoneText = "探索完成";
    public const string StartText = "探索";
    public const string GoOnText = "继续前进";
    public const string ProgressFormat = "当前进度：{0:N}%";
    public const float GlideTime = 0.35f;

    public GameSlider? _slider;
    public Label? _buttonText;
    public Label? _progressText;
    public Button? _button;

    private bool _isSetUp;

    public void SetUp()
    {
        if (_isSetUp) return;
        _isSetUp = true;
        if (_slider != null)
        {
            _slider.Init();
            _slider.OnValueChange += OnProgressChanged;
            // Called once by hand so the label is right before the slider first reports a change.
            OnProgressChanged(_slider.Value);
        }
        _button?.OnClick.AddListener(OnClick);
    }

    public void OnClick() => EventManager.Instance.SendEvent(GameEventCode.Explore);

    /// <summary>The button's text for an exploration progress.</summary>
    public static string ButtonText(float progress)
    {
        // The tolerance is so small that only exactly 1 counts as the boss stage; 0.9999 still
        // reads as going on. The boss text keeps its {ExplorePower} mark, and UpdateInfo passes it
        // through KeywordUtils before showing it.
        if (MathF.Abs(progress - 1f) <= float.Epsilon) return BossText;
        if (progress > 1f) return DoneText;
        if (progress == 0f) return StartText;
        return GoOnText;
    }

    public void UpdateInfo()
    {
        SetUp();
        float progress = RoomManager.Instance?.RoomData?.CurMapExploreProgress ?? 0f;
        _slider?.ToValue(progress, GlideTime, null);
        if (_buttonText != null) _buttonText.Text = KeywordUtils.CheckKeyword(ButtonText(progress));
    }

    private void OnProgressChanged(float value)
    {
        // The value is a fraction: 0.425 is written as 42.50%, with the two decimals of the
        // invariant number format.
        if (_progressText != null) _progressText.Text = string.Format(CultureInfo.InvariantCulture, ProgressFormat, value * 100f);
    }
}
