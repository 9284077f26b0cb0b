/*
 * Covers the weather of a run and two kinds of reckoning: attribute rewards and the trade ledger.
 * The weather tests set the run's Weather random state, advance days with UpdateCycle and repeat
 * the draws themselves with RandomUtils, so each result can be predicted. Others check how weather
 * scales healing and how a loaded run announces it. The reward tests replace the room's
 * ConstOptions before asking AttributeMgr for values. The ledger test needs no world.
 */
using Platform;

namespace Game.Tests.Run.Core;

public class WeatherAndRewardsTests
{
    private static CoreWorld Played()
    {
        var w = new CoreWorld().Put(RofSchema.Map, CoreWorld.MapRow(0)).Build(GameEventCode.OnUpdateWeather);
        w.BuildLine(1);
        w.StartRun(new GameConfig(GameModel.Threat));
        return w;
    }

    [Fact]
    public void The_first_three_days_are_overcast_and_each_later_day_takes_one_weather_draw()
    {
        using var w = Played();
        var run = w.Run;
        run.RandomSeedGroup[(int)RandomGroup.Weather] = 12345u;
        for (int day = 2; day <= 3; day++)
        {
            // Set to something else first, so that Overcast must come from UpdateCycle and cannot
            // be left over from the day before.
            run.CurWeather = WeatherType.Rainstorm;
            run.UpdateCycle();
            Assert.Equal(day, run.CurGameCycle);
            Assert.Equal(WeatherType.Overcast, run.CurWeather);
        }
        // The fixed days use up no draw: the random state is still the one set above.
        Assert.Equal(12345u, run.RandomSeedGroup[(int)RandomGroup.Weather]);

        uint state = 12345u;
        for (int day = 4; day <= 40; day++)
        {
            // The pick uses the state as it stands before the step. Stepping first would shift
            // each expected weather by one day.
            float x = 100f * RandomUtils.UnitFloat(state);
            state = RandomUtils.Step(state);
            run.UpdateCycle();
            Assert.Equal(WeatherSystem.PickWeather(x), run.CurWeather);
            Assert.Equal(state, run.RandomSeedGroup[(int)RandomGroup.Weather]);
        }
        var sent = w.Sent(GameEventCode.OnUpdateWeather);
        Assert.Equal(run.CurWeather, sent.Last().GetValue<WeatherType>(0));
        Assert.Contains(AnalyticsService.Events, e => e.Name == "Weather" && e.Attributes.Contains(new KeyValuePair<string, string>("type", run.CurWeather.ToString())));
    }

    /// <summary>
    /// The upper bounds are inclusive and add up the weights 45, 40 and 15: up to 45 is overcast,
    /// up to 85 light rain, up to 100 rainstorm. A value past the total falls back to overcast.
    /// </summary>
    [Theory]
    [InlineData(0f, WeatherType.Overcast)]
    [InlineData(45f, WeatherType.Overcast)]
    [InlineData(45.01f, WeatherType.LightRain)]
    [InlineData(85f, WeatherType.LightRain)]
    [InlineData(85.01f, WeatherType.Rainstorm)]
    [InlineData(100f, WeatherType.Rainstorm)]
    [InlineData(100.5f, WeatherType.Overcast)]
    public void The_weighted_pick(float x, WeatherType weather) => Assert.Equal(weather, WeatherSystem.PickWeather(x));

    [Fact]
    public void Over_many_draws_the_shares_approach_the_weights()
    {
        var counts = new int[3];
        uint state = 99u;
        for (int i = 0; i < 20000; i++)
        {
            counts[(int)WeatherSystem.PickWeather(100f * RandomUtils.UnitFloat(state))]++;
            state = RandomUtils.Step(state);
        }
        // 20000 draws divided by 200 give a percentage, so the three ranges surround 45, 40 and
        // 15. The fixed starting state makes the counts the same on each run.
        Assert.InRange(counts[0] / 200f, 43f, 47f);
        Assert.InRange(counts[1] / 200f, 38f, 42f);
        Assert.InRange(counts[2] / 200f, 13.5f, 16.5f);
    }

    /// <summary>
    /// Rainstorm leaves 70% of the healing, light rain 80% and overcast all of it. The result is a
    /// whole number: 33 × 0.8 = 26.4 gives 26.
    /// </summary>
    [Theory]
    [InlineData(WeatherType.Rainstorm, 100f, 70, "暴雨")]
    [InlineData(WeatherType.LightRain, 100f, 80, "小雨")]
    [InlineData(WeatherType.LightRain, 33f, 26, "小雨")]
    [InlineData(WeatherType.Overcast, 100f, 100, "阴")]
    public void The_weather_scales_the_nights_healing(WeatherType weather, float hp, int healed, string name)
    {
        using var w = Played();
        WeatherSystem.Instance.ChangeWeather(weather);
        Assert.Equal(healed, WeatherSystem.Instance.HpAdditionControl(hp));
        Assert.Equal(name, WeatherSystem.Instance.GetWeather());
        Assert.Equal(name, w.Room.Weather);
        // Power passes through unchanged, whichever of these weathers is set.
        Assert.Equal(7, WeatherSystem.Instance.PowerControl(7));
    }

    [Fact]
    public void Loading_a_run_announces_its_weather()
    {
        using var w = Played();
        int changes = 0;
        // Bound before the record is written, saved and loaded, so the count of one covers all
        // three steps.
        EventManager.Instance.BindEvent(GameEventCode.ChangeWeather, arg =>
        {
            changes++;
            Assert.Equal(WeatherType.LightRain, arg.GetValue<WeatherType>(0));
        });
        w.Run.CurWeather = WeatherType.LightRain;
        Game.Account.Instance.AccountGameData.SaveGameData(w.Run);
        w.Room.LoadGame(new GameConfig(GameModel.Threat));
        Assert.Equal(1, changes);
        Assert.Equal(WeatherType.LightRain, WeatherSystem.Instance.CurWeather);
    }

    [Fact]
    public void Attribute_kinds_are_drawn_each_once_per_draw()
    {
        using var w = Played();
        var three = AttributeMgr.Instance.RandomAttributeTypes(3);
        Assert.Equal(3, three.Distinct().Count());
        Assert.DoesNotContain(AttributeType.None, three);
        var all = AttributeMgr.Instance.RandomAttributeTypes(7);
        // Asking for seven must give each kind except None exactly once. Both sides are sorted
        // because the order of the draw does not matter.
        Assert.Equal(Enum.GetValues<AttributeType>().Where(t => t != AttributeType.None).Order(), all.Order());
    }

    /// <summary>
    /// The values fit base × (1 + quality + level / 10). For base 10, quality 2 and level 5 that is
    /// 10 × 3.5 = 35; for base 3, quality 4 and level 10 it is 3 × 6 = 18.
    /// </summary>
    [Theory]
    [InlineData(AttributeType.AttackForce, 10, 0, 0, 10, "力量 +10")]
    [InlineData(AttributeType.AttackForce, 10, 2, 5, 35, "力量 +35")]
    [InlineData(AttributeType.Defense, 8, 1, 0, 16, "防御 +16")]
    [InlineData(AttributeType.MagicDefense, 3, 4, 10, 18, "特防 +18")]
    public void The_size_and_label_of_an_attribute_reward(AttributeType type, int baseValue, int quality, int level, int value, string text)
    {
        using var w = Played();
        w.Room.ConstOptions = new GameConstOptions();
        w.Room.ConstOptions.AttributeTypeDict[type] = baseValue;
        var rewards = AttributeMgr.Instance;
        Assert.Equal(value, rewards.GetAttributeValue(type, quality, level));
        Assert.Equal(text, rewards.GetAttributeText(type, quality, level));
        var info = rewards.GetAttributeInfo(type, quality, level);
        Assert.Equal(value, type == AttributeType.Defense ? info.DEF : type == AttributeType.MagicDefense ? info.MagicDef : info.ATK);
        // None gives null, while a number outside the named kinds gives an empty text, so callers
        // meet two different "no label" results.
        Assert.Null(rewards.GetAttributeText(AttributeType.None, quality, level));
        Assert.Equal("", rewards.GetAttributeText((AttributeType)9));
    }

    [Fact]
    public void A_kind_without_a_base_value_is_logged_and_worth_nothing()
    {
        using var w = Played();
        w.Room.ConstOptions = new GameConstOptions();
        // The capture must be in place before the value is asked for, or the error would be
        // missed.
        using var log = new LogCapture();
        Assert.Equal(0, AttributeMgr.Instance.GetAttributeValue(AttributeType.AbilityPower, 1, 1));
        Assert.True(log.Contains(LogLevel.Error, "AbilityPower"));
    }

    [Fact]
    public void The_trade_ledger()
    {
        var ledger = new TradeOder();
        Assert.Equal(5f * 3, ledger.GetProfit(5, 3));       // nothing held: the whole price
        ledger.Buy(10, 2);
        ledger.Buy(20, 2);
        // The average is weighted by count: (10 × 2 + 20 × 2) / 4 = 15. Selling one at 18
        // therefore earns 3, measured against the average and not the last price.
        Assert.Equal(15f, ledger.AveragePrice);
        Assert.Equal(20, ledger.LastBuyPrice);
        Assert.Equal(3f, ledger.GetProfit(18, 1));
        // Ten are sold but only four are held. The ledger stops at zero instead of going negative,
        // and the average of nothing is 0, not a failed division.
        ledger.Sell(30, 10);
        Assert.Equal(0, ledger.BuyCount);
        Assert.Equal(0, ledger.BuyAllPrice);
        Assert.Equal(0f, ledger.AveragePrice);
    }
}
