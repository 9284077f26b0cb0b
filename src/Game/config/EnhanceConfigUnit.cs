namespace Game;

/// <summary>One attribute level of an enemy enhancement configuration.</summary>
public class EnhanceConfigUnit
{
    public ActorAttributeType AttributeType;
    public int Count;
}
