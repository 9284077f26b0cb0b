using Platform;

namespace Game;

/// <summary>
/// A level's story graph: a tree of <see cref="GameStoryNode"/>s whose start node branches by the trigger held in
/// the blackboard variable "CurStoryType". It needs no agent and a prime node.
/// </summary>
public sealed class GameStoryTree : Graph
{
    public const string TypeName = "GameStoryTree";
    public const string CurStoryTypeVariable = "CurStoryType";

    public GameStoryTree() => Blackboard.SetValue(CurStoryTypeVariable, (int)GameStoryType.OnStartBefore);

    public override Type BaseNodeType => typeof(GameStoryNode);

    public override Connection CreateConnection() => new GameStoryConnection();

    /// <summary>The node being run.</summary>
    public GameStoryNode? currentNode => CurrentNode as GameStoryNode;

    /// <summary>A graph read from its asset data; null (logged) when the data is not a story graph.</summary>
    public static GameStoryTree? Read(string json, string assetName)
    {
        GameStoryGraphs.Register();
        var graph = GraphReader.Read(json, assetName);
        if (graph is GameStoryTree tree) return tree;
        if (graph != null) Log.Error($"node graph \"{assetName}\" is a {graph.GetType().Name}, not a story graph");
        return null;
    }
}

/// <summary>A plain connection of a story graph.</summary>
public sealed class GameStoryConnection : Connection { }

/// <summary>The base of story-graph nodes: any number of connections, may be the prime node, never to itself.</summary>
public abstract class GameStoryNode : Node
{
    public GameStoryTree DLGTree => (GameStoryTree)Graph;
}
