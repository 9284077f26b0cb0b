namespace Game;

/// <summary>The boss a level fixes for one region.</summary>
public class BossInfo
{
    public int MapIndex;
    public int BossId;
}
