/*
 * Evaluates its condition a single time and picks one of two connections within the same call, or
 * returns Error when the condition or the connections are missing.
 */
using Platform;

namespace Game;

/// <summary>Checks its condition once: leaves by 0 when it holds, by 1 when not.</summary>
public sealed class ConditionNode : GameStoryNode
{
    public ConditionTask? Condition;

    public override int MaxOutConnections => 2;

    protected override NodeStatus OnExecute(Component? agent, Blackboard? blackboard)
    {
        if (OutConnections.Count == 0) return Error("There are no connections on the Dialogue Condition Node");
        if (Condition == null) return Error("There is no Conidition on the Dialoge Condition Node");
        bool ok = Condition.CheckCondition(agent, blackboard);
        // Failure only records a false condition; unlike in ActionNode, the graph is not stopped.
        Status = ok ? NodeStatus.Success : NodeStatus.Failure;
        DLGTree.Continue(ok ? 0 : 1);
        return ok ? NodeStatus.Success : NodeStatus.Failure;
    }

    public override string Caption => Condition?.Info ?? "";
}
