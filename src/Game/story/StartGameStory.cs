using Platform;

namespace Game;

/// <summary>The start node: leaves by the out-connection whose number is the trigger being run.</summary>
public sealed class StartGameStory : GameStoryNode
{
    public BBParameter<GameStoryType> CurStoryType = new();

    public StartGameStory() => CurStoryType.Bind(GameStoryTree.CurStoryTypeVariable);

    public override int MaxOutConnections => Enum.GetValues<GameStoryType>().Length;

    public override int MaxInConnections => 1;

    protected override NodeStatus OnExecute(Component? agent, Blackboard? blackboard)
    {
        Status = NodeStatus.Running;
        DLGTree.Continue((int)CurStoryType.Value);
        return NodeStatus.Running;
    }
}
