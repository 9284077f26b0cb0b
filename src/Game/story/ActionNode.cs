/*
 * Runs one action task as a step of the graph and turns its result into the graph's flow.
 * OnExecute tries the task at once, and only a Running answer starts UpdateAction, which asks
 * again each frame. Both paths end in OnActionEnd, which records Status and then continues or
 * stops the graph.
 */
using System.Collections;
using Platform;

namespace Game;

/// <summary>Runs its action task, once a frame until it ends: success leaves by 0, failure stops the graph with failure.</summary>
public sealed class ActionNode : GameStoryNode
{
    public ActionTask? Action;

    public override int MaxOutConnections => 1;

    protected override NodeStatus OnExecute(Component? agent, Blackboard? blackboard)
    {
        if (Action == null) return Error("Action is null on Dialogue Action Node");
        Status = NodeStatus.Running;
        var status = Action.ExecuteAction(agent, blackboard);
        if (status == NodeStatus.Running)
        {
            StartUpdate(UpdateAction(agent, blackboard));
            return NodeStatus.Running;
        }
        return OnActionEnd(status);
    }

    private IEnumerator UpdateAction(Component? agent, Blackboard? blackboard)
    {
        while (true)
        {
            // Waits first because OnExecute has already run the task this frame; asking before the
            // yield would run it twice.
            yield return null;
            var status = Action!.ExecuteAction(agent, blackboard);
            if (status == NodeStatus.Running) continue;
            OnActionEnd(status);
            yield break;
        }
    }

    private NodeStatus OnActionEnd(NodeStatus status)
    {
        if (status == NodeStatus.Success)
        {
            Status = NodeStatus.Success;
            DLGTree.Continue(0);
            return NodeStatus.Success;
        }
        // Whatever is not Success lands here; both callers have already filtered out Running.
        Status = NodeStatus.Failure;
        Graph.Stop(false);
        return NodeStatus.Failure;
    }

    protected override void OnReset() => Action?.Interrupt();

    public override void OnGraphPaused() => Action?.Pause();

    public override string Caption => Action?.Info ?? "";
}
