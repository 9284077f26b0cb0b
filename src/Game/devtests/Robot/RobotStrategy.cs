using Platform;

namespace Game;

/// <summary>
/// How much the robot wants each control, by the screen it is on and the names its template gives. Controls
/// that would leave the game weigh nothing; on the run's hub the ones that move the run on weigh most, and
/// screens that only show something are soon closed again.
/// </summary>
public class RobotStrategy
{
    /// <summary>Never tapped, on any screen.</summary>
    public static readonly string[] Never =
        ["ExitGame", "Quit", "DevTools", "Feedback", "StoreCommunity", "Privacy", "UserBtn", "WarningTip", "About"];

    /// <summary>On the hub: (name part, weight), first match wins.</summary>
    public static readonly (string Part, float Weight)[] Hub =
    [
        ("Displer", 6f), ("ButtonAction", 5f), ("ExploreButton", 5f), ("Far_MoveBtn", 5f), ("Far_NearBtn", 2f),
        ("OverBtn", 1.5f), ("Scale", 0.8f), ("PackageBtn", 0.3f), ("PropertyBtn", 0.15f), ("MapInfoBtn", 0.15f),
        ("settingBtn", 0.1f), ("PlayerInfo", 0.05f),
    ];

    /// <summary>At home: runs are what the robot is for; the rest is looked at now and then.</summary>
    public static readonly (string Part, float Weight)[] Home =
    [
        ("OnceStartBtn", 4f), ("ThreatBtn", 3f), ("ContinueBtn", 3f), ("SpecialStartBtn", 0.5f), ("StartBtn", 3f), ("FreeGoldBtn", 0.3f),
    ];

    /// <summary>Screens that only show things: looked at briefly, then closed.</summary>
    public static readonly string[] Viewers =
        [UIPanel.PackagePanel, UIPanel.PlayerInfoPanel, UIPanel.MapInfoPanel, UIPanel.GlobalInfoPanel, UIPanel.ItemInfoPanel,
         UIPanel.HandBookPanel, UIPanel.SkillInfoPanel, UIPanel.EnhancePanel];

    /// <summary>Elsewhere: (name part, weight), first match wins; names are matched without case.</summary>
    public static readonly (string Part, float Weight)[] Names =
    [
        ("Confirm", 4f), ("Submit", 4f), ("OK", 4f), ("Start", 4f), ("Login", 4f), ("Next", 3f), ("Fight", 4f),
        ("Buy", 3f), ("Learn", 3f), ("Get", 3f), ("Select", 3f), ("Continue", 3f), ("Take", 3f),
        ("Close", 1f), ("Back", 1f), ("Cancel", 0.5f), ("Setting", 0.2f), ("Home", 0.5f),
    ];

    /// <summary>Whether the robot may leave a run before its end (through the run's settings screen).</summary>
    public bool MayLeaveRuns { get; init; } = true;

    /// <summary>Taps after which a robot that may leave gives a run up, as a player who sees no way on would.</summary>
    public int Patience { get; init; } = 1500;

    /// <summary>Taps made in the run being played (the player keeps it up to date).</summary>
    public int RunTaps { get; set; }

    private bool GivingUp => MayLeaveRuns && RunTaps > Patience;

    public virtual float Weigh(string screen, string path, SceneObject control)
    {
        foreach (var part in Never)
            if (path.Contains(part, StringComparison.OrdinalIgnoreCase)) return 0f;
        if (screen == UIPanel.HomePanel)
        {
            foreach (var (part, weight) in Home)
                if (path.Contains(part, StringComparison.Ordinal)) return weight;
            return 0.1f;
        }
        if (screen == UIPanel.LevelSelectPanel)
            return path.Contains("CloseBtn", StringComparison.Ordinal) ? 0.1f : path.StartsWith("List", StringComparison.Ordinal) ? 4f : 1f;
        if (GivingUp && (screen == UIPanel.GameHubPanel && path.EndsWith("settingBtn", StringComparison.Ordinal) ||
                         screen == UIPanel.GameSettingPanel && path.Contains("HomeBtn", StringComparison.Ordinal))) return 100f;
        if (screen == UIPanel.GameHubPanel)
        {
            if (!MayLeaveRuns && path.EndsWith("settingBtn", StringComparison.Ordinal)) return 0f;
            if (HubWeight(path) is float w) return w;
            foreach (var (part, weight) in Hub)
                if (path.Contains(part, StringComparison.Ordinal)) return weight;
            return 0.3f;
        }
        // A battle is seen to its end, nearly always.
        if (screen == UIPanel.FightPanel && path.Contains("Leave", StringComparison.Ordinal)) return 0.02f;
        if (screen == UIPanel.GameSettingPanel && !MayLeaveRuns && path.Contains("Home", StringComparison.OrdinalIgnoreCase)) return 0f;
        if (Array.IndexOf(Viewers, screen) >= 0)
            return path.Contains("Close", StringComparison.OrdinalIgnoreCase) || path.Contains("Back", StringComparison.OrdinalIgnoreCase) ? 6f : 0.5f;
        foreach (var (part, weight) in Names)
            if (path.Contains(part, StringComparison.OrdinalIgnoreCase)) return weight;
        return 1f;
    }

    // What the hub shows, read off the run as a player reads it off the screen: a region with nothing left to
    // meet sends the robot to the far view to move on; a tired one rests until the next day.
    private static float? HubWeight(string path)
    {
        var room = RoomManager.Instance;
        var map = room?.MapController;
        var run = room?.RoomData;
        if (map == null || run == null) return null;
        bool encounters = map.CurMapChunk?.ChunkData.EnemyData.Count > 0;
        bool explored = run.CurMapExploreProgress > 1f;
        bool tired = run.PlayerActor.Power < run.PlayerActor.PowerLimit / 4;
        if (path.Contains("ScaleChoose/Scale1", StringComparison.Ordinal)) return explored && !encounters && map.CurMapScale == MapScaleState.Near ? 6f : 0.3f;
        if (path.Contains("ScaleChoose/Scale2", StringComparison.Ordinal)) return map.CurMapScale == MapScaleState.Far && !explored ? 3f : 0.3f;
        if (path.Contains("OverBtn", StringComparison.Ordinal)) return tired ? 5f : 0.8f;
        return null;
    }

    /// <summary>Map regions: wanted in the far view, where a tap picks the next move: open ones further along first.</summary>
    public virtual float WeighRegion(MapChunk chunk, MapController map)
    {
        if (map.CurMapScale == MapScaleState.Near || chunk.MapID == map.CurMapIndex) return 0f;
        return chunk.MapState == MapState.Unlock ? 2f + chunk.MapID : 0.2f;
    }
}
