using Platform;

namespace Game;

/// <summary>
/// How much the robot wants each control: by the names the templates give. Controls that would leave the game
/// weigh nothing; the ones that move a run on weigh most.
/// </summary>
public class RobotStrategy
{
    /// <summary>(name part, weight), first match wins; names are matched without case.</summary>
    public static readonly (string Part, float Weight)[] Names =
    [
        ("ExitGame", 0f), ("Quit", 0f), ("DevTools", 0f), ("Feedback", 0f), ("StoreCommunity", 0f), ("Privacy", 0f),
        ("User", 0f), ("WarningTip", 0f), ("About", 0f),
        ("Explore", 6f), ("Move", 5f), ("Confirm", 4f), ("OK", 4f), ("Start", 4f), ("Login", 4f), ("Next", 3f),
        ("Fight", 4f), ("Buy", 3f), ("Learn", 3f), ("Get", 3f), ("Select", 3f), ("Continue", 3f),
        ("Close", 1f), ("Back", 1f), ("Cancel", 0.5f), ("Setting", 0.2f), ("Home", 0.5f),
    ];

    public virtual float Weigh(string screen, string path, SceneObject control)
    {
        foreach (var (part, weight) in Names)
            if (path.Contains(part, StringComparison.OrdinalIgnoreCase)) return weight;
        return 1f;
    }

    /// <summary>Map regions: the robot looks around now and then.</summary>
    public virtual float WeighRegion(MapChunk chunk, MapController map) => 0.5f;
}
