using Platform;

namespace Game;

/// <summary>Compares the run's map region at the trigger (<see cref="GameStoryListener.CurMapIndex"/>) with a number.</summary>
public sealed class CheckMapIndex : ConditionTask
{
    public CompareMethod Method = CompareMethod.EqualTo;
    public BBParameter<int> Value = new();

    protected override bool OnCheck() => AgentAs<GameStoryListener>() is { } l && Method.Compare(l.CurMapIndex, Value.Value);

    public override string Info => "地图 " + Method + " " + Value;
}

/// <summary>True when the run's weather at the trigger (<see cref="GameStoryListener.CurWeather"/>) is the given one.</summary>
public sealed class CheckWeather : ConditionTask
{
    public BBParameter<WeatherType> Weather = new();

    protected override bool OnCheck() => AgentAs<GameStoryListener>() is { } l && l.CurWeather == Weather.Value;

    public override string Info => "天气 == " + Weather;
}

/// <summary>Compares a whole-number run variable (the run's variable bag) with a number; a missing variable reads 0.</summary>
public sealed class CheckRunValue : ConditionTask
{
    public string Key = "";
    public CompareMethod Method = CompareMethod.EqualTo;
    public BBParameter<int> Value = new();

    protected override bool OnCheck()
    {
        var run = RoomManager.Instance?.RoomData?.GlobalCMDData;
        int v = run != null && run.ContainsKey(Key) ? run.GetIntegerValue(Key) : 0;
        return Method.Compare(v, Value.Value);
    }

    public override string Info => Key + " " + Method + " " + Value;
}
