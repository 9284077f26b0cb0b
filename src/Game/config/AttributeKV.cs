namespace Game;

/// <summary>Base value of one attribute reward kind.</summary>
public class AttributeKV
{
    public AttributeType Key;
    public int Value;
}
