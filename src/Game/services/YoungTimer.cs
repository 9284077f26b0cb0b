using Platform;

namespace Game;

/// <summary>
/// Play time of the current counting day of the minors-protection mode, against a daily limit. A counting day
/// lasts 24 hours from its start; it is renewed when the timer is loaded a whole day or more after that start,
/// and by <see cref="Reset"/>. Kept in the preferences "TODAYSPAN&amp;" (the day's start as a tick count of the
/// local clock, stored as a float) and "TODAYTIME&amp;" (the counted seconds).
/// </summary>
public sealed class YoungTimer
{
    public const string SpanKey = "TODAYSPAN&";
    public const string TimeKey = "TODAYTIME&";

    private readonly float _maxTime;
    private float _todayTime;
    private TimeSpan _todaySpan;

    /// <summary>A daily limit of that many hours.</summary>
    public YoungTimer(float hours) => _maxTime = hours * 60f * 60f;

    /// <summary>The daily limit in seconds.</summary>
    public float MaxTime => _maxTime;

    /// <summary>Seconds counted in the current counting day.</summary>
    public float TodayTime => _todayTime;

    /// <summary>When the current counting day began.</summary>
    public TimeSpan TodaySpan => _todaySpan;

    public bool IsOutTime => _todayTime >= _maxTime;

    /// <summary>22:00 to 08:59 on the local clock.</summary>
    public static bool IsNightTime
    {
        get
        {
            int hour = Host.LocalNow.Hour;
            return hour < 9 || hour > 21;
        }
    }

    public void Load()
    {
        long now = Host.LocalNow.Ticks;
        if (!Preferences.HasKey(SpanKey))
        {
            Preferences.SetFloat(SpanKey, now);
            Preferences.SetFloat(TimeKey, 0f);
        }
        float span = Preferences.GetFloat(SpanKey);
        float counted = Preferences.GetFloat(TimeKey);
        if (!float.IsFinite(span) || span < 0f || span > DateTime.MaxValue.Ticks)
        {
            Log.Error("青少年模式计时：记录的起始时间无效，重新计时");
            Reset();
            return;
        }
        if (!float.IsFinite(counted) || counted < 0f)
        {
            Log.Error("青少年模式计时：记录的使用时长无效，按 0 计");
            counted = 0f;
        }
        _todaySpan = TimeSpan.FromTicks((long)span);
        _todayTime = counted;
        if (now - _todaySpan.Ticks >= TimeSpan.TicksPerDay) Reset();
    }

    /// <summary>The counting day begins now, with nothing counted.</summary>
    public void Reset()
    {
        _todaySpan = TimeSpan.FromTicks(Host.LocalNow.Ticks);
        _todayTime = 0f;
        Save();
    }

    public void Save()
    {
        Preferences.SetFloat(SpanKey, _todaySpan.Ticks);
        Preferences.SetFloat(TimeKey, _todayTime);
        Preferences.Save();
    }

    /// <summary>Counts play time; nothing once the limit is reached.</summary>
    internal void Count(float seconds)
    {
        if (_todayTime < _maxTime) _todayTime += seconds;
    }
}
