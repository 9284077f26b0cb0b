using Game;
using Platform;

namespace Bench;

/// <summary>
/// The shipped game booted headless for benchmarks over a temporary data folder, drawn to the counting backend,
/// bundles read on the main thread and a fixed seed, played through the pointer as a player taps.
/// </summary>
public sealed class BenchGame : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "hourglass-bench-" + Guid.NewGuid().ToString("N"));
    public readonly CountingGraphics Graphics = new();
    readonly RobotGame game;

    public BenchGame(int seed = 7)
    {
        Engine.Reset();
        game = new RobotGame(Folder, seed);
        Platform.Graphics.Use(Graphics);
    }

    public static SV_Controller UI => UIManager.Instance;

    public RobotGame Game => game;

    public void Step() => game.Step();

    public void Run(float seconds) => game.Run(seconds);

    public void Until(Func<bool> done, string what, float seconds = 60f)
    {
        if (!game.RunUntil(done, seconds)) throw new InvalidOperationException("never reached " + what + "\n" + Errors());
        if (game.Errors.Count > 0) throw new InvalidOperationException("errors on the way to " + what + "\n" + Errors());
    }

    string Errors() => string.Join("\n", game.Errors.Take(5));

    /// <summary>Taps a control of an open view by its template path.</summary>
    public void Tap(string table, string path)
    {
        var view = UI.ViewPool.First(v => v.VIEWTABLE == table && v.isOpen && !v.IsDestroyed);
        var target = view.SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path + " on " + table);
        ScreenTaps.Tap(target, Step);
    }

    /// <summary>Boots to the login screen.</summary>
    public void BootToLogin()
    {
        game.Boot();
        Until(() => game.State == GameState.GameLogin && UI.IsOpenedView(StateLogin.LoginPanel), "the login screen");
    }

    /// <summary>Marks story level 1 won, so the sign-in leads home; the sign-in reloads the saves.</summary>
    public static void WinFirstStory()
    {
        var system = Account.Instance.AccountSystemData;
        system.StoryModelGameLog[1] = new GameHistoryLog { TotalCount = 1, SuccessCount = 1 };
        Account.Instance.Save(SaveData.System);
    }

    /// <summary>Boots an account that has won story level 1 and signs in: the home screen, open and idle.</summary>
    public void BootToHome()
    {
        BootToLogin();
        WinFirstStory();
        Tap(StateLogin.LoginPanel, LoginPanel.LocalLoginPath);
        Until(() => game.State == GameState.GameHome && UI.IsOpenedView(UIPanel.HomePanel), "the home screen");
        Run(1f);
    }

    /// <summary>Boots a new account, signs in and plays the first run's story through to the hub.</summary>
    public void BootToHub()
    {
        BootToLogin();
        Tap(StateLogin.LoginPanel, LoginPanel.LocalLoginPath);
        Until(() => game.State == GameState.GameRoom, "the first run", 60f);
        PlayUntilHub();
    }

    /// <summary>Taps through what stands between the player and the hub (stories, notices, reward screens), as the robot would.</summary>
    public void PlayUntilHub(float seconds = 300f)
    {
        var robot = new RobotPlayer(game, 3);
        Until(() =>
        {
            if (UI.IsOpenedView(UIPanel.GameHubPanel) && RobotPlayer.OpenScreens() is [UIPanel.GameHubPanel]) return true;
            if (UI.IsOpenedView(UIPanel.StoryPanel) && UI.GetViewModule<StoryPanel>(UIPanel.StoryPanel)?.CurPlayer is NormalView view)
            {
                var menu = view._menuController;
                var entry = menu != null && menu.SceneObject.ActiveInHierarchy
                    ? menu.SceneObject.Children.FirstOrDefault(c => c.ActiveInHierarchy && c.GetComponent<Button>() != null)
                    : null;
                var target = entry ?? view._nxtBtn?.SceneObject;
                if (target != null && ScreenTaps.WhyNotTappable(target) == null) ScreenTaps.Tap(target, Step);
                Run(0.3f);
            }
            else if (!robot.ActOn(c => c.Screen != UIPanel.GameHubPanel && c.Screen != "Map")) Run(0.25f);
            return false;
        }, "the hub", seconds);
        Run(1f);
    }

    /// <summary>A new account's first run played to the hub, then every screen closed: the run's commands stand alone.</summary>
    public void BootToQuietRun()
    {
        BootToHub();
        UI.CloseAllView();
        Run(1f);
        if (RoomManager.Instance?.RoomData == null) throw new InvalidOperationException("no run is played");
    }

    static GameHubPanel Hub => UI.GetViewModule<GameHubPanel>(UIPanel.GameHubPanel) ?? throw new InvalidOperationException("no hub");

    /// <summary>A fight card of the near view, exploring and taking reward cards until one comes.</summary>
    EnemyDispler FightCard()
    {
        for (int i = 0; i < 20; i++)
        {
            var cards = Hub._displayerList!.Cards.Where(c => c.SceneObject.ActiveInHierarchy && ScreenTaps.WhyNotTappable(c.SceneObject) == null).ToList();
            var fight = cards.FirstOrDefault(c => c.EnemyHeadData?.IsFight == true);
            if (fight != null) return fight;
            if (cards.Count > 0) ScreenTaps.Tap(cards[0].SceneObject, Step);
            else Tap(UIPanel.GameHubPanel, "NearView/Near_ButtonPrent/ButtonAction");
            Run(1f);
            PlayUntilHub();
        }
        throw new InvalidOperationException("no fight card came");
    }

    /// <summary>From the hub: a fight card, the enemy's sheet, its confirm button; the battle running on the fight screen.</summary>
    public FightPanel EnterFight()
    {
        ScreenTaps.Tap(FightCard().SceneObject, Step);
        Until(() => UI.IsOpenedView(UIPanel.EnemyInfoPanel), "the enemy's sheet", 10f);
        Run(0.5f);
        Tap(UIPanel.EnemyInfoPanel, "Card/Btns/ConfirmBtn");
        Until(() => RoomFight.FightRoom is { IsRuning: true }, "a running battle", 20f);
        return UI.GetViewModule<FightPanel>(UIPanel.FightPanel) ?? throw new InvalidOperationException("no fight screen");
    }

    public void Dispose()
    {
        game.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
