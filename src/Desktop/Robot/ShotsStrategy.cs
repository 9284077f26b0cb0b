using Game;
using Platform;

namespace Desktop;

/// <summary>
/// The robot's strategy for screen pictures: the controls that lead to a screen still to picture weigh far more
/// than the rest; everything else is weighed as usual.
/// </summary>
public sealed class ShotsStrategy : RobotStrategy
{
    /// <summary>Weight of a control that leads to a wanted screen.</summary>
    public const float Lead = 1000f;

    /// <summary>(screen, the control's path in it, the screen that tap opens).</summary>
    public static readonly (string Screen, string Control, string Opens)[] Ways =
    [
        (UIPanel.GlobalInfoPanel, "Panel/CloseBtn", UIPanel.GameHubPanel),
        (UIPanel.GameHubPanel, "OverBtn", UIPanel.CyclePanel),
    ];

    readonly Func<IReadOnlyCollection<string>> wanted;

    /// <param name="wanted">The screens still to picture.</param>
    public ShotsStrategy(Func<IReadOnlyCollection<string>> wanted)
    {
        this.wanted = wanted;
    }

    public override float Weigh(string screen, string path, SceneObject control)
    {
        foreach (var (from, name, opens) in Ways)
            if (screen == from && Matches(path, name) && wanted().Contains(opens)) return Lead;
        return base.Weigh(screen, path, control);
    }

    static bool Matches(string path, string name) => path == name || path.EndsWith("/" + name, StringComparison.Ordinal);
}
