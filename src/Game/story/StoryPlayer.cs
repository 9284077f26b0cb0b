using System.Globalization;
using Platform;

namespace Game;

/// <summary>Plays a story chain and leaves by 0 when it ends; a graph stopped meanwhile stops the story too unless told not to.</summary>
public sealed class StoryPlayer : GameStoryNode
{
    public int StoryId;
    public BBParameter<bool> IsAutoStopStory = new(true);

    private int _play;

    public override int MaxOutConnections => 1;

    protected override NodeStatus OnExecute(Component? agent, Blackboard? blackboard)
    {
        Status = NodeStatus.Running;
        int play = ++_play;
        StoryManager.Instance.PlayStory(StoryId, () => OnStoryEnd(play), null);
        return Status;
    }

    private void OnStoryEnd(int play)
    {
        if (play != _play || Status != NodeStatus.Running) return;
        Status = NodeStatus.Success;
        DLGTree.Continue(0);
    }

    protected override void OnReset() => _play++;

    public override void OnGraphStoped()
    {
        if (Status == NodeStatus.Running && IsAutoStopStory.Value) StoryManager.Instance.StopStory();
    }

    public override string Caption => Title + " : " + StoryId.ToString(CultureInfo.InvariantCulture);
}
