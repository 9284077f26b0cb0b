/*
 * Holds one serialized float that Read returns as it is and Write replaces unclamped, while Add
 * floors the sum at 0.
 */
namespace Game;

/// <summary>Real-number holder; adding never takes it below 0.</summary>
public class ESingeNumber
{
    [JaskoSerialize] protected float _value;

    public ESingeNumber() { }

    public ESingeNumber(float value) { _value = value; }

    public float Read() => _value;

    public void Write(float value) => _value = value;

    /// <summary>
    /// Holding 2, adding -5 stores 0.
    /// </summary>
    public void Add(float x) => _value = Math.Max(_value + x, 0f);

    public override string ToString() => _value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
