/*
 * Plays a story up to its shop, buys one piece there, and checks the price, the stock, the screen
 * and the list handed back to the story. A second test opens the quantity dialog directly and
 * follows its count, price and single answer. Both read expected prices from ItemUtils, so they
 * follow the item table instead of fixed sums.
 */
using Platform;

namespace Game.Tests.screens.economy;

/// <summary>The item shop the shipped story opens (story 310), tapped through in a run.</summary>
public class ShopScreenTests
{
    /// <summary>
    /// Reads the cells really on show in one of the two lists, "Equip" or "Other"; inactive
    /// children are left out, so the counts follow the stock.
    /// </summary>
    private static List<ShopCell> Offers(EconomyPlay p, string group) =>
        p.Find(UIPanel.ShopPanel, "Lists/" + group + "/Viewport/Content").Children.Where(c => c.ActiveSelf)
            .Select(c => c.GetComponent<ShopCell>()!).ToList();

    [Fact]
    public void Buying_from_the_story_shop_pays_once_grants_the_piece_and_the_story_keeps_what_is_left()
    {
        using var p = new EconomyPlay();
        p.SetTime(3 * TimeManager.DayMs);
        // The story's data bag is kept in hand because the shop writes the unsold ids into it, and
        // the end of the test reads them back.
        var bag = new CommonData();
        StoryManager.Instance.PlayStory(310, null, bag);
        p.W.WaitOpen(StoryManager.StoryPanel);
        p.W.PlayStoryThrough();
        p.W.WaitOpen(UIPanel.ShopPanel);
        var panel = p.Module<ShopPanel>(UIPanel.ShopPanel);
        Assert.Equal(6, panel.ShopItems.Count);
        // A copy is needed: the panel's own list shrinks with the purchase, while this one must
        // keep the original order for the final comparison.
        var offered = panel.ShopItems.ToList();
        var all = Offers(p, "Equip").Concat(Offers(p, "Other")).ToList();
        Assert.Equal(6, all.Count);
        Assert.All(Offers(p, "Equip"), c => Assert.Equal(ItemType.Equipment, c.Data!.Type));
        var qualities = Offers(p, "Other").Select(c => (int)c.Data!.Quality).ToList();
        // Compares the shown qualities with their own descending sort, so equal neighbours are
        // allowed and any rise fails.
        Assert.Equal(qualities.OrderByDescending(q => q), qualities);
        Assert.False(p.Find(UIPanel.ShopPanel, "Displayer").ActiveSelf);

        var offer = all[0];
        var row = offer.Data!;
        float price = ItemUtils.GetItemPrice(row);
        int held = p.Held(row.ID);
        long before = p.Time;
        p.W.Tap(offer.SceneObject, "offer " + row.ID);
        Assert.Equal("售价：" + ItemUtils.AutoPrice(price), p.Label(UIPanel.ShopPanel, "Displayer/Price"));
        p.Tap(UIPanel.ShopPanel, "Displayer/BuyBtn");
        Assert.Equal("你将获得 " + ItemUtils.GetItemText(row) + " *1, 是否愿意献出你的时间 " + ItemUtils.AutoPrice(price) + " 完成本次交易?", p.TipText);
        p.Confirm();
        // The clock is read only after a second of running, so the payment has finished and a
        // second charge would show.
        p.W.Run(1f);
        Assert.Equal(before - EconomyPlay.Minutes(price), p.Time);
        int now = p.Held(row.ID);
        Assert.Equal(held + 1, now);
        Assert.Equal(5, panel.ShopItems.Count);
        Assert.Equal(5, Offers(p, "Equip").Count + Offers(p, "Other").Count);
        Assert.False(p.Find(UIPanel.ShopPanel, "Displayer").ActiveSelf);

        p.Tap(UIPanel.ShopPanel, "CloseBtn");
        var left = JaskoUtility.ToObject<List<int>>(ValueText.Of(bag[Game.ActionScripts.Story.Action_ShowShop.ShopKey]))!;
        // Remove takes out only the first match, so a second offer with the same id would stay.
        // The comparison then also requires the remaining order to be unchanged.
        offered.Remove(row.ID);
        Assert.Equal(offered, left);
    }

    [Fact]
    public void The_quantity_dialog_of_a_story_sale_prices_the_count_and_answers_once()
    {
        using var p = new EconomyPlay();
        var box = p.Item(4002);
        var answers = new List<int>();
        // Cancelling would add -1 and confirming adds the chosen count, so the single entry 2
        // proves both the count and the button. The last argument lets up to 3 be chosen.
        p.W.UI.OpenView(UIPanel.PayTipPanel, new SV_ViewData((Action)(() => answers.Add(-1)), (Action<int>)answers.Add, box, 3));
        p.W.Step();
        Assert.Equal(box.Name, p.Label(UIPanel.PayTipPanel, "Box/TitleText"));
        Assert.Equal("需要时间：" + ItemUtils.AutoPrice(0), p.Label(UIPanel.PayTipPanel, "Box/PriceText"));
        // The dialog opens at a count of zero, hence the zero price and the blocked confirm
        // button; two taps on plus then make it 2.
        Assert.False(p.CanTap(UIPanel.PayTipPanel, "Box/ConfirmBtn"));
        p.Tap(UIPanel.PayTipPanel, "Box/SelectorSlider/PlusBtn");
        p.Tap(UIPanel.PayTipPanel, "Box/SelectorSlider/PlusBtn");
        Assert.Equal("需要时间：" + ItemUtils.AutoPrice(ItemUtils.GetItemPrice(box) * 2), p.Label(UIPanel.PayTipPanel, "Box/PriceText"));
        string before = p.Snapshot();
        p.Tap(UIPanel.PayTipPanel, "Box/ConfirmBtn");
        Assert.False(p.IsOpen(UIPanel.PayTipPanel));
        Assert.Equal(new[] { 2 }, answers);
        // The dialog itself takes no time and gives nothing: the story pays.
        Assert.Equal(before, p.Snapshot());
    }
}
