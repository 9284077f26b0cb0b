namespace Game;

/// <summary>
/// The day's weather: drawn for each new day (the first three days are always overcast), changed on
/// request and announced, named for texts, and scaling the day's healing.
/// </summary>
public sealed class WeatherSystem : RoomBaseMgr<WeatherSystem>
{
    public const int WeightSum = 100;
    public const int PROTECTED_DAY = 3;

    /// <summary>Draw weights, walked in this order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<WeatherType, int>> WeatherWeight =
    [
        new(WeatherType.Overcast, 45),
        new(WeatherType.LightRain, 40),
        new(WeatherType.Rainstorm, 15),
    ];

    private RoomData? _roomData;

    private RoomData? Run => _roomData ?? CurRoomData;

    public WeatherType CurWeather => Run?.CurWeather ?? WeatherType.Overcast;

    /// <summary>The current weather's name.</summary>
    public string GetWeather() => GetWeather(CurWeather);

    public static string GetWeather(WeatherType weather) => weather switch
    {
        WeatherType.Overcast => "阴",
        WeatherType.LightRain => "小雨",
        WeatherType.Rainstorm => "暴雨",
        _ => "",
    };

    public override void OnResetData() { }

    public override void OnLoadData() => _roomData = CurRoomData;

    public override void OnSaveData() { }

    /// <summary>The new day's weather: overcast on the first three days, else drawn.</summary>
    public void RandomWeather()
    {
        if ((Run?.CurGameCycle ?? 1) <= PROTECTED_DAY) ChangeWeather(WeatherType.Overcast);
        else ChangeWeather(GetRandomWeather());
    }

    /// <summary>One draw in [0, 100) on the Weather stream against the running sums 45, 85, 100.</summary>
    public static WeatherType GetRandomWeather() => PickWeather(RandomUtils.RandomFloat(0f, WeightSum, RandomGroup.Weather));

    /// <summary>The first weather whose running weight sum is at least x; overcast past the end.</summary>
    public static WeatherType PickWeather(float x)
    {
        int sum = 0;
        foreach (var (weather, weight) in WeatherWeight)
        {
            sum += weight;
            if (sum >= x) return weather;
        }
        return WeatherType.Overcast;
    }

    /// <summary>Sets the weather in the run record and announces it.</summary>
    public void ChangeWeather(WeatherType weatherType)
    {
        if (Run is { } run) run.CurWeather = weatherType;
        EventManager.Instance.SendEvent(GameEventCode.OnUpdateWeather, weatherType);
        AnalysisEventMgr.Instance.EventLog("Weather", "type", weatherType);
    }

    /// <summary>The day's healing under the weather: 70 % in a rainstorm, 80 % in light rain.</summary>
    public int HpAdditionControl(float hp) => CurWeather switch
    {
        WeatherType.Rainstorm => (int)(hp * 0.7f),
        WeatherType.LightRain => (int)(hp * 0.8f),
        _ => (int)hp,
    };

    /// <summary>Stamina costs do not depend on the weather.</summary>
    public int PowerControl(int power) => power;

    public int HungerControl(int hunger) => CurWeather switch
    {
        WeatherType.Rainstorm => (int)(hunger * 1.5f),
        WeatherType.LightRain => (int)(hunger * 1.3f),
        _ => hunger,
    };

    public int WaterControl()
    {
        float consume = (RoomManager.Instance?.ConstOptions ?? FightRun.ConstOptions).PlayerControlData.WaterConsume;
        return CurWeather switch
        {
            WeatherType.LightRain => (int)(consume * 0.7f),
            WeatherType.Rainstorm => (int)(consume * 0.6f),
            _ => (int)(consume * 0.8f),
        };
    }

    public int SatietyControl() => (RoomManager.Instance?.ConstOptions ?? FightRun.ConstOptions).PlayerControlData.SatietyConsume;
}
