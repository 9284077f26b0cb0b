/*
 * Checks the panel that offers up to three attributes for a permanent, account-wide level. The
 * constructor supplies growth row 1000 and starts the world, and Open passes a callback that
 * counts closings in _closed. The tests confirm one choice or watch a video for the whole offer,
 * then read the levels through Global and the remaining daily videos through Videos. The drawing
 * of offers is also tested alone through DrawOffer, with capped attributes and with other pools
 * drawn before.
 */
using Platform;

namespace Game.Tests.screens;

public class GlobalEnhancePanelTests : IDisposable
{
    private const string Table = UIPanel.GlobalEnhancePanel;
    private readonly ScreenWorld w = new(Table);
    private int _closed;

    // Gains per level of growth row 1000; AP gives nothing and is never offered.
    private static readonly Dictionary<ActorAttributeType, string> Gains = new()
    {
        [ActorAttributeType.HP] = "+ 5.0",
        [ActorAttributeType.ATK] = "+ 2.0",
        [ActorAttributeType.ATKS] = "+ 1.0",
        [ActorAttributeType.DEF] = "+ 0.3",
        [ActorAttributeType.MDEF] = "+ 0.3",
        [ActorAttributeType.CRIT] = "+ 10.0%",
    };

    public GlobalEnhancePanelTests()
    {
        // The cap of 4 levels per attribute is what the tests fill up to take attributes out of
        // the offer.
        w.Tables.Put(RofSchema.EnhanceGrowth, RofSchema.EnhanceGrowth.Make(("ID", 1000), ("HP", 5), ("ATK", 2), ("ATKS", 1), ("AP", 0),
            ("CRIT", 10), ("DEF", 0.3f), ("MDEF", 0.3f), ("AttributeLevelLimit", 4)));
        w.Start();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Both properties fetch their object on each use, so they show the state after the panel has
    /// changed it.
    /// </summary>
    private static GlobalEnhanceData Global => global::Game.Account.Instance.AccountGameData.GlobalEnhanceData;
    private PeriodicityNumber Videos => w.Account.AccountSystemData.FreeDieEnhanceCount;

    private GlobalEnhancePanel Open()
    {
        Assert.NotNull(w.Open(Table, (Action)(() => _closed++)));
        return w.Module<GlobalEnhancePanel>(Table);
    }

    private static List<ActorAttributeType> Offered(GlobalEnhancePanel panel) => panel.Items.Select(i => i.AttributeType).ToList();

    /// <summary>
    /// The offer is random, so the test checks its properties and looks the expected gain up by
    /// attribute. It runs with and without a started run because the panel must work in both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_different_growing_attributes_are_offered_and_the_chosen_one_rises(bool inRun)
    {
        if (inRun) w.Saves.StartRun();
        var panel = Open();
        w.AssertCleanLog();
        var offered = Offered(panel);
        Assert.Equal(3, offered.Distinct().Count());
        Assert.DoesNotContain(ActorAttributeType.AP, offered);
        foreach (var item in panel.Items)
        {
            Assert.Equal(SystemScript.AttributeName(item.AttributeType), item.attributeName!.Text);
            Assert.Equal(Gains[item.AttributeType], item.unitValue!.Text);
        }
        var view = w.View(Table);
        Assert.Equal("每日限制 2/2", ScreenWorld.Text(view, "AdConfirmBtn/Tip"));
        // Confirm stays off until an item is chosen, so an offer cannot be left with an unmade
        // choice.
        Assert.False(ScreenWorld.Button(view, "ConfirmBtn").IsInteractable());

        var chosen = panel.Items[1];
        chosen.ChooseButton!.Press();
        Assert.True(chosen.ChooseObject!.ActiveSelf);
        ScreenWorld.Press(view, "ConfirmBtn");
        Assert.Equal(1, Global.GetEnhanceLevel(chosen.AttributeType));
        Assert.Equal(1, Global.TotalEnhanceLevel);
        Assert.Equal("<b>" + SystemScript.AttributeName(chosen.AttributeType) + "</b> 永久提升", ScreenWorld.Texts(UIManagerExtend.PropTipPanel).Single());
        Assert.False(w.IsOpen(Table));
        Assert.Equal(1, _closed);
    }

    /// <summary>
    /// Four attributes sit at the cap of 4 and AP never grows, which leaves two. ATK at 3 still has
    /// one level to go, so the offer shrinks to two instead of being filled up.
    /// </summary>
    [Fact]
    public void Attributes_at_their_cap_are_never_offered()
    {
        w.Saves.StartRun();
        foreach (var a in new[] { ActorAttributeType.HP, ActorAttributeType.ATKS, ActorAttributeType.DEF, ActorAttributeType.MDEF })
            Global.SetEnhance(a, 4);
        Global.SetEnhance(ActorAttributeType.ATK, 3);
        // The draw is random, so it is repeated and sorted before comparing; a single draw could
        // miss a capped attribute by luck.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal([ActorAttributeType.ATK, ActorAttributeType.CRIT], GlobalEnhancePanel.DrawOffer().Order());
        }
    }

    [Fact]
    public void Other_pools_drawn_earlier_in_the_run_do_not_hide_an_attribute()
    {
        // The draw log belongs to the run, so the entries are written to the run that is active
        // when DrawOffer is called.
        var run = w.Saves.StartRun();
        // An in-run pool of the same id drew these keys many times.
        for (int key = 0; key < 7; key++)
            for (int n = 0; n < 10; n++) run.PoolPushLog(-1, key);
        Assert.Equal(3, GlobalEnhancePanel.DrawOffer().Count);
    }

    /// <summary>
    /// The video raises every offered attribute by one, with one tip each, where confirm raises
    /// only the chosen one.
    /// </summary>
    [Fact]
    public void The_video_grants_every_offer_twice_a_day()
    {
        w.Saves.StartRun();
        var panel = Open();
        var offered = Offered(panel);
        ScreenWorld.Press(w.View(Table), "AdConfirmBtn");
        Assert.All(offered, a => Assert.Equal(1, Global.GetEnhanceLevel(a)));
        Assert.Equal(3, ScreenWorld.Texts(UIManagerExtend.PropTipPanel).Count);
        Assert.Equal(1, Videos.Read());
        Assert.False(w.IsOpen(Table));
        Assert.Equal(1, _closed);

        // The first video left no attribute above level 1, below the cap of 4, so there is still
        // something to offer.
        Open();
        var view = w.View(Table);
        Assert.Equal("每日限制 1/2", ScreenWorld.Text(view, "AdConfirmBtn/Tip"));
        ScreenWorld.Press(view, "AdConfirmBtn");
        Assert.Equal(0, Videos.Read());
        Assert.Equal(2, _closed);
        Open();
        // With both videos used the button is hidden, though the panel itself still opens.
        Assert.False(ScreenWorld.Shown(w.View(Table), "AdConfirmBtn"));
    }

    [Fact]
    public void A_failed_video_closes_with_nothing_granted()
    {
        // NoAds returns no player, so the video fails. The panel closes and calls back all the
        // same, but no level is given and the daily count stays at 2.
        ADManager.Instance.Init(null, "u", services.AdWorld.Config(), new NoAds(), []);
        Open();
        ScreenWorld.Press(w.View(Table), "AdConfirmBtn");
        Assert.Equal(0, Global.TotalEnhanceLevel);
        Assert.Equal(2, Videos.Read());
        Assert.False(w.IsOpen(Table));
        Assert.Equal(1, _closed);
    }

    /// <summary>
    /// With every attribute at the cap the offer is empty, and confirm must not wait for a choice
    /// that cannot be made.
    /// </summary>
    [Fact]
    public void With_nothing_left_to_grow_the_confirm_only_closes()
    {
        foreach (var a in Enum.GetValues<ActorAttributeType>()) Global.SetEnhance(a, 4);
        var panel = Open();
        Assert.Empty(panel.Items);
        ScreenWorld.Press(w.View(Table), "ConfirmBtn");
        Assert.False(w.IsOpen(Table));
        Assert.Equal(1, _closed);
        Assert.Empty(ScreenWorld.Texts(UIManagerExtend.PropTipPanel));
    }
}
