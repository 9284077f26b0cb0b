using Platform;

namespace Game;

/// <summary>
/// The achievement toast: opened with no data while achievements wait in
/// <see cref="AchievementMgr.CurAchievementCompletes"/>; shows each in turn (the short time while more wait, the
/// default time for the last) and closes when the queue is empty. An open while it plays changes nothing.
/// </summary>
[ComponentName("AchievementTipPanel")]
public sealed class AchievementTipPanel : SV_AbstractModule
{
    public const string Title = "成就解锁";
    public const string HideTitle = "隐藏成就解锁";

    public float _shortTime = 1f;
    public float _defaultTime = 2.5f;
    public string normalAudio = "tick";
    public string hideAudio = "click_Snappy";

    [BindUIPath("Box/Title")] public Label? _title;
    [BindUIPath("Box/Content")] public Label? _content;

    private RofAchievementRow? _curAchievement;
    private TimeHandler? _timeHandler;
    /// <summary>The box's show animation. Its own, not the view's open module: a second open of the view must not cut it.</summary>
    public PelvraAnimGraphicAlpha? showAnim;
    private bool isPlaying;

    public RofAchievementRow? CurAchievement => _curAchievement;
    public bool IsPlaying => isPlaying;

    public override void OnInitView()
    {
        if (showAnim != null) showAnim.OnComplete += OnShown;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        if (isPlaying) return;
        isPlaying = true;
        ShowNext();
    }

    private static Queue<RofAchievementRow> Queue => AchievementMgr.Instance.CurAchievementCompletes;

    private void ShowNext()
    {
        if (Queue.Count == 0)
        {
            Finish();
            return;
        }
        Show(Queue.Dequeue());
    }

    private void Show(RofAchievementRow row)
    {
        _curAchievement = row;
        bool hidden = row.State != 0;
        if (_title != null) _title.Text = hidden ? HideTitle : Title;
        if (_content != null) _content.Text = row.Name;
        AudioManager.Instance.PlaySound(hidden ? hideAudio : normalAudio, 1f, 0f, false);
        if (showAnim != null) showAnim.StartAnim();
        else OnShown();
    }

    private void OnShown()
    {
        if (!isPlaying) return;
        _timeHandler?.Kill();
        _timeHandler = GameUpdateMgr.Instance.CreateTimer(Queue.Count > 0 ? _shortTime : _defaultTime, OnTimer);
    }

    private void OnTimer()
    {
        _timeHandler = null;
        ShowNext();
    }

    private void Finish()
    {
        isPlaying = false;
        ViewConnector?.CloseView();
    }

    public override void OnDestroyView()
    {
        _timeHandler?.Kill();
        _timeHandler = null;
    }
}
