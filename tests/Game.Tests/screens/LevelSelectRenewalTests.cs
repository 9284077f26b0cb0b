using Game.Tests.Saves;
using Platform;

namespace Game.Tests.screens;

/// <summary>The daily renewal of the 归尘之魂 as level selection runs it when it opens, and the growth of the urn's limit.</summary>
public class LevelSelectRenewalTests : IDisposable
{
    private readonly SaveWorld _saves = new();
    private readonly LogCapture _log = new();
    private static readonly DateTime Today = new(2026, 3, 10, 9, 30, 0);

    public void Dispose()
    {
        _log.Dispose();
        _saves.Dispose();
    }

    // last renewal (days before today, null: never), limit, energy left at it, the notice's number (null: none),
    // then the limit and energy once the renewal is done
    public static TheoryData<int?, int, int, int?, int, int> Cases => new()
    {
        { 0, 100, 40, null, 100, 40 },      // renewed today already: nothing changes
        { 1, 100, 100, null, 100, 100 },    // nothing used yesterday: re-set, no growth
        { 1, 100, 40, 60, 130, 130 },       // 60 used: the urn grows by 30 once confirmed
        { 1, 100, 99, 1, 100, 100 },        // 1 used: growth truncates to 0, but the player is still told
        { 1, 495, 1, 494, 500, 500 },       // the growth stops at 500
        { 1, 500, 100, null, 500, 500 },    // at the cap: no notice, only the re-set
        { 1, 100, 150, null, 100, 100 },    // above the limit (an energy reward): no growth, back to the limit
        { 40, 100, 70, 30, 115, 115 },      // weeks later (another month): yesterday means the last day played
        { 70, 100, 0, 100, 150, 150 },      // another year
        { null, 100, 100, null, 100, 100 }, // never renewed (a new account)
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_energy_is_renewed_once_a_day_and_the_limit_grows_by_half_of_yesterdays_use(
        int? daysAgo, int limit, int left, int? notice, int newLimit, int newEnergy)
    {
        var game = Game.Account.Instance.AccountGameData;
        game.GamePlayPowerLimit = limit;
        game.GamePlayPower = new PeriodicityNumber(left);
        if (daysAgo is { } d) game.GamePlayPower.CheckTime(Today.AddDays(-d), left);

        var notices = new List<(string Text, Action Confirm)>();
        int renewed = 0;
        LevelSelectPanel.RenewPower(Today, (text, ok) => notices.Add((text, ok)), () => renewed++);

        if (notice is { } used)
        {
            var (text, confirm) = Assert.Single(notices);
            Assert.Equal($"昨日消耗归尘之魂{used},你的归尘之壶上限得到了提高！", text);
            // Until it is confirmed the energy keeps yesterday's value and date: the next opening asks again.
            Assert.Equal((limit, left, 0), (game.GamePlayPowerLimit, game.GamePlayPower.Read(), renewed));
            Assert.False(game.GamePlayPower.IsToday(Today));
            confirm();
        }
        else Assert.Empty(notices);

        Assert.Equal((newLimit, newEnergy), (game.GamePlayPowerLimit, game.GamePlayPower.Read()));
        Assert.True(game.GamePlayPower.IsToday(Today));
        Assert.Equal(daysAgo == 0 ? 0 : 1, renewed);
        // Opening again the same day changes nothing.
        LevelSelectPanel.RenewPower(Today.AddHours(10), (text, _) => Assert.Fail("asked again: " + text), () => renewed++);
        Assert.Equal((newLimit, newEnergy), (game.GamePlayPowerLimit, game.GamePlayPower.Read()));
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_renewal_is_saved_with_the_game_group()
    {
        var account = Game.Account.Instance;
        account.AccountGameData.GamePlayPower = new PeriodicityNumber(10);
        account.AccountGameData.GamePlayPower.CheckTime(Today.AddDays(-1), 10);
        Action? confirm = null;
        LevelSelectPanel.RenewPower(Today, (_, ok) => confirm = ok, null);
        confirm!();
        _saves.Restart();
        var game = Game.Account.Instance.AccountGameData;
        Assert.Equal((145, 145), (game.GamePlayPowerLimit, game.GamePlayPower.Read()));
        Assert.True(game.GamePlayPower.IsToday(Today));
    }
}
