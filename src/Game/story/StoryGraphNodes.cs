/*
 * Story-graph steps that change the screen or the run's record, plus one that only passes on.
 * Three finish inside OnExecute: they set Status and call DLGTree.Continue(0) there.
 * StoryTitleShow stays Running until the title card's callback reaches OnTitleEnd, which continues
 * the graph.
 */
using Platform;

namespace Game;

/// <summary>Does nothing and leaves by 0.</summary>
public sealed class StoryNone : GameStoryNode
{
    public override int MaxOutConnections => 1;

    protected override NodeStatus OnExecute(Component? agent, Blackboard? blackboard)
    {
        Status = NodeStatus.Success;
        DLGTree.Continue(0);
        return NodeStatus.Success;
    }
}

/// <summary>Opens or closes the black mask and leaves by 0; with <see cref="IsAutoClose"/> the graph's stop closes it.</summary>
public sealed class StorySetBlackMask : GameStoryNode
{
    public const string BlackMaskPanel = "BlackMaskPanel";

    public BBParameter<bool> IsActiveMask = new(true);
    public BBParameter<bool> IsAutoClose = new(false);

    public override int MaxOutConnections => 1;

    protected override NodeStatus OnExecute(Component? agent, Blackboard? blackboard)
    {
        if (IsActiveMask.Value) UIManager.Instance.OpenView(BlackMaskPanel);
        else UIManager.Instance.CloseView(BlackMaskPanel);
        Status = NodeStatus.Success;
        DLGTree.Continue(0);
        return NodeStatus.Success;
    }

    public override void OnGraphStoped()
    {
        // IsAutoClose alone decides here; IsActiveMask is not consulted.
        if (IsAutoClose.Value) UIManager.Instance.CloseView(BlackMaskPanel);
    }

    public override string Caption => Title + " : " + (IsActiveMask.Value ? "<color=green>开启</color>" : "<color=red>关闭</color>");
}

/// <summary>Writes the run record's three story flags and leaves by 0.</summary>
public sealed class StorySetGame : GameStoryNode
{
    public BBParameter<bool> IsStoryGameLimit = new(false);
    public BBParameter<bool> IsOverPanel = new(true);
    public BBParameter<bool> IsSelectSkillPanel = new(true);

    public override int MaxOutConnections => 1;

    protected override NodeStatus OnExecute(Component? agent, Blackboard? blackboard)
    {
        Status = NodeStatus.Success;
        if (RoomManager.Instance?.RoomData is { } run)
        {
            run.IsSelectSkillPanel = IsSelectSkillPanel.Value;
            run.IsStoryLimit = IsStoryGameLimit.Value;
            run.IsOverPanel = IsOverPanel.Value;
        }
        else
        {
            // Without a run the flags are dropped, but the graph still goes on.
            Log.Warning("StorySetGame: 没有进行中的对局，设置未写入");
        }
        DLGTree.Continue(0);
        return NodeStatus.Success;
    }
}

/// <summary>Shows the level's title card and leaves by 0 when the card calls back.</summary>
public sealed class StoryTitleShow : GameStoryNode
{
    public const string GameTitlePanel = "GameTitlePanel";

    /// <summary>
    /// Number of the latest showing, raised by each execution and each reset so that older
    /// callbacks are ignored: shown as 1, then reset to 2, a late callback carrying 1 does nothing.
    /// </summary>
    private int _show;

    public override int MaxOutConnections => 1;

    protected override NodeStatus OnExecute(Component? agent, Blackboard? blackboard)
    {
        Status = NodeStatus.Running;
        var level = RoomManager.Instance?.RoomData?.GameConstConfig?.levelConfig;
        // The callback captures this local copy; reading the field there would always match the
        // current number.
        int show = ++_show;
        var view = UIManager.Instance.OpenView(GameTitlePanel, new SV_ViewData(level?.Name ?? "", level?.Desc ?? "", (Action)(() => OnTitleEnd(show))));
        // Without a title card to call back, the graph goes on at once.
        if (view == null) OnTitleEnd(show);
        // Returns the field rather than a fixed Running, since OnTitleEnd may already have set
        // Success, as when no view was opened.
        return Status;
    }

    private void OnTitleEnd(int show)
    {
        // The Status test lets one showing continue the graph only once, even if its callback
        // comes twice.
        if (show != _show || Status != NodeStatus.Running) return;
        Status = NodeStatus.Success;
        DLGTree.Continue(0);
    }

    protected override void OnReset() => _show++;
}
