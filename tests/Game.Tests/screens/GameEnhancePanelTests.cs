/*
 * Checks the in-run enhancement panel, which offers attribute bonuses and sends the chosen one to
 * the player. The constructor starts a run, fixes two base values and listens for the player
 * event; Open passes the offer and a callback that counts closings in _closed.
 */
namespace Game.Tests.screens;

public class GameEnhancePanelTests : IDisposable
{
    private const string Table = UIPanel.GameEnhancePanel;
    private readonly ScreenWorld w = new(Table);
    private readonly List<EventArg> _sent = new();
    private int _closed;

    public GameEnhancePanelTests()
    {
        w.Start();
        // The run must be started before RoomManager's base values can be set.
        w.Saves.StartRun();
        var bases = RoomManager.Instance!.ConstOptions.AttributeTypeDict;
        bases[AttributeType.AttackForce] = 10;
        bases[AttributeType.Defense] = 8;
        EventManager.Instance.BindEvent(GameEventCode.OverlayPlayerInfo, _sent.Add);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Called without arguments, params gives an empty array, so the panel gets an empty list and
    /// not null.
    /// </summary>
    private GameEnhancePanel Open(params AttributeType[] types)
    {
        Assert.NotNull(w.Open(Table, types.ToList(), ItemQuality.Epic, 5, (Action)(() => _closed++)));
        return w.Module<GameEnhancePanel>(Table);
    }

    [Fact]
    public void The_offered_kinds_show_their_bonus_and_the_chosen_one_goes_to_the_player()
    {
        var panel = Open(AttributeType.AttackForce, AttributeType.Defense);
        w.AssertCleanLog();
        // trunc((5 × 0.1 + 2 + 1) × base)
        Assert.Equal([("力量", "+ 35"), ("防御", "+ 28")], panel.Items.Select(i => (i.attributeName!.Text, i.unitValue!.Text)));
        var view = w.View(Table);
        Assert.False(ScreenWorld.Button(view, "ConfirmBtn").IsInteractable());

        panel.Items[1].ChooseButton!.Press();
        ScreenWorld.Press(view, "ConfirmBtn");
        var bonus = Assert.Single(_sent).GetValue<ActorInfo>(0);
        // Only the chosen attribute is filled: 3.5 × 8 = 28 for defence, and attack stays at 0.
        Assert.Equal((28f, 0f), (bonus.DEF, bonus.ATK));
        Assert.False(w.IsOpen(Table));
        Assert.Equal(1, _closed);
    }

    [Fact]
    public void An_empty_offer_can_still_be_left()
    {
        // With nothing to choose, confirm must still close the panel and run the callback, but
        // send no bonus.
        Assert.Empty(Open().Items);
        ScreenWorld.Press(w.View(Table), "ConfirmBtn");
        Assert.Empty(_sent);
        Assert.Equal(1, _closed);
    }
}
