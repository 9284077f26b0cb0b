namespace Game;

/// <summary>Whole-number holder for currencies, energy and levels. Adding never takes it below 0.</summary>
public class ENumber
{
    // Protected so that derived holders save it after their own fields.
    [JaskoSerialize] protected int _value;

    public ENumber() { }

    public ENumber(int value) { _value = value; }

    public ENumber(ENumber other) { _value = other._value; }

    public int Read() => _value;

    /// <summary>Stores the value as it is, without clamping.</summary>
    public void Write(int value) => _value = value;

    /// <summary>Adds n (may be negative); a negative result is stored as 0.</summary>
    public void Add(int n)
    {
        int result = _value + n;
        _value = result < 0 ? 0 : result;
    }

    public override string ToString() => _value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
