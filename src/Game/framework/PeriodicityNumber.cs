using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// A counter that re-sets itself to a given value at most once per calendar day,
/// remembering the day of its last re-set.
/// </summary>
public class PeriodicityNumber : ENumber
{
    private const string DateFormat = "yyyy-MM-dd";

    // Saved before the inherited value.
    [JaskoSerialize] protected string? _lastTimeStr;

    public PeriodicityNumber() { }

    public PeriodicityNumber(int value) : base(value) { }

    /// <summary>
    /// The daily re-set: when no day is recorded, or any of the recorded year, day of month
    /// and month is below now's, records now's date, sets the value to resetValue and answers true.
    /// </summary>
    public bool CheckTime(DateTime now, int resetValue)
    {
        if (TryReadLastDate(out var last)
            && last.Year >= now.Year && last.Day >= now.Day && last.Month >= now.Month)
            return false;

        _lastTimeStr = now.ToString(DateFormat, CultureInfo.InvariantCulture);
        _value = resetValue;
        return true;
    }

    /// <summary>True when the recorded date is now's date.</summary>
    public bool IsToday(DateTime now)
        => TryReadLastDate(out var last)
           && last.Year == now.Year && last.Day == now.Day && last.Month == now.Month;

    // A date that does not read back (a damaged save) counts as no date, so the counter re-sets.
    private bool TryReadLastDate(out DateTime date)
    {
        date = default;
        if (string.IsNullOrEmpty(_lastTimeStr)) return false;
        if (DateTime.TryParseExact(_lastTimeStr, DateFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.None, out date))
            return true;
        Log.Warning("daily counter: unreadable date \"" + _lastTimeStr + "\", taken as no date");
        return false;
    }
}
