using Platform;

namespace Game;

/// <summary>
/// A short notice: [text]. The view grows to the text's height plus 12, plays its animator and closes itself when
/// the animator ends; a notice that comes while one shows takes its place and starts the animation again.
/// </summary>
[ComponentName("LogTipPanel")]
public sealed class LogTipPanel : SV_AbstractModule
{
    public const float Padding = 12f;

    [BindUIPath("Content")] public Label? Content;
    [BindUIPath("")] public PelvraAnimator? Animator;

    public override void OnInitView()
    {
        if (Animator != null) Animator.OnComplete = OnAnimEnd;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        string? text = data != null && data.MsgCount > 0 ? data.GetValue<string>(0) : null;
        if (Content != null) Content.Text = text ?? "";
        if (Animator != null)
        {
            // A running sequence is cut where it is, so that none of its tweens ends the new one.
            Animator.PauseAnim();
            Animator.StartAnim();
        }
        else OnAnimEnd();
        if (Content != null && SceneObject.Transform is RectTransform rect)
            rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, Content.PreferredHeight + Padding);
    }

    private void OnAnimEnd()
    {
        if (ViewConnector != null && ViewConnector.isOpen) ViewConnector.CloseView();
    }
}
