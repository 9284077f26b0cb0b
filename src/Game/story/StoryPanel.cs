using Platform;

namespace Game;

/// <summary>
/// The screen on which story rows are read. It holds one view per story type; consecutive rows of one speaker,
/// and all consecutive system rows, stay on one view, any other change closes it and opens the row's view.
/// </summary>
[ComponentName("StoryPanel")]
public sealed class StoryPanel : SV_AbstractModule
{
    public NormalView? _normalView;
    public NormalView? _systemView;
    public NormalView? _storyView;

    private IStoryPlayer? _curPlayer;
    private int _lastCharacterId = -1;

    public IStoryPlayer? CurPlayer => _curPlayer;

    public override void OnInitView()
    {
        _normalView?.Init();
        _systemView?.Init();
        _storyView?.Init();
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        var row = data != null && data.MsgCount > 0 ? data.GetValue(0) as StoryData : null;
        if (row == null)
        {
            Log.Error("StoryPanel: 打开时没有剧情数据");
            return;
        }
        if (_curPlayer != null && _curPlayer.GetStoryType() == row.StoryType
            && (row.StoryType == StoryType.System || row.CharacterId == _lastCharacterId))
        {
            _lastCharacterId = row.CharacterId;
            _curPlayer.Open(row);
            return;
        }
        _curPlayer?.Close();
        IStoryPlayer? view = row.StoryType switch
        {
            StoryType.Story => _storyView,
            StoryType.System => _systemView,
            StoryType.Normal => _normalView,
            _ => null,
        };
        if (view == null)
        {
            Log.Error($"StoryPanel: 剧情 {row.Id} 的类型 {(int)row.StoryType} 没有对应的视图，按普通对话显示");
            view = _normalView;
        }
        _curPlayer = view;
        _lastCharacterId = row.CharacterId;
        view?.Open(row);
    }
}
