namespace Game;

/// <summary>Kinds of ad.</summary>
public enum AD_Type
{
    /// <summary>Rewarded video.</summary>
    AwardVideo = 0,
    Splash = 1,
    /// <summary>Interstitial.</summary>
    Interaction = 2,
}
