/*
 * Shows system rows by wrapping the text playback inherited from NormalView in a show animation
 * and a background animation. Init turns off auto-play, Open types at once or plays the show
 * animation first, and OnClickNext completes the text, moves to the next row or hides the view.
 * PlayAnim and OnAnimEnd share one pending step, _animEnd, which runs when the animation
 * completes.
 */
using Platform;

namespace Game;

/// <summary>
/// The system-message view: shows itself with its animation before the first row, starts its background
/// animation with each text, and at the end of a chain hides with the show animation played backwards (0.75 s)
/// before the row is left.
/// </summary>
[ComponentName("SystemView")]
public class SystemView : NormalView
{
    public const float HideTime = 0.75f;

    public PelvraAnimBase? _animBase;
    public PelvraAnimBase? _bgAnimBase;

    /// <summary>
    /// Read once in Init, because hiding later writes HideTime into the options; PlayAnim leaves
    /// the duration alone when this is still -1.
    /// </summary>
    private float _showDuration = -1f;
    private Action? _animEnd;
    private bool _hiding;

    public override void Init()
    {
        base.Init();
        if (_animBase != null)
        {
            _animBase.IsAutoPlay = false;
            _showDuration = _animBase.PelvraAnimation().TweenOptions.Duration;
            _animBase.OnComplete += OnAnimEnd;
        }
        if (_bgAnimBase != null) _bgAnimBase.IsAutoPlay = false;
    }

    public override void Open(StoryData data)
    {
        _data = data;
        _hiding = false;
        _tipObject?.SetActive(false);
        if (SceneObject.ActiveSelf)
        {
            PlayText();
            return;
        }
        if (_title != null) _title.Text = "";
        _textPlayer?.ShowText("", 0f, null);
        SceneObject.SetActive(true);
        PlayAnim(false, _showDuration, PlayText);
    }

    public override void PlayText()
    {
        _bgAnimBase?.StartAnim();
        base.PlayText();
    }

    public override void OnClickNext()
    {
        if (_isTyping)
        {
            CompleteText();
            return;
        }
        if (_data == null || _hiding) return;
        if (_data.NextId != -1)
        {
            _data.Next();
            return;
        }
        // Ignores clicks during the hide, so the row is not left twice.
        _hiding = true;
        _nxtBtn?.SceneObject.SetActive(false);
        var data = _data;
        PlayAnim(true, HideTime, () =>
        {
            _nxtBtn?.SceneObject.SetActive(true);
            data.Next();
        });
    }

    private void PlayAnim(bool backwards, float duration, Action end)
    {
        if (_animBase == null)
        {
            end();
            return;
        }
        var options = _animBase.PelvraAnimation().TweenOptions;
        options.IsFlip = backwards;
        if (duration > 0f) options.Duration = duration;
        _animEnd = end;
        _animBase.StartAnim();
        // An animation that is not initialised gets its end step here instead of waiting for
        // OnComplete.
        if (!_animBase.IsInit) OnAnimEnd();
    }

    private void OnAnimEnd()
    {
        // Cleared before the call, because the step may start another animation and store its own
        // end.
        var end = _animEnd;
        _animEnd = null;
        end?.Invoke();
    }
}
