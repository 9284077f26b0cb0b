namespace Game;

/// <summary>A record of enhancement levels that a level's enemy configuration can set.</summary>
public interface IEnhanceLevels
{
    void SetEnhance(ActorAttributeType attribute, int level);
}
