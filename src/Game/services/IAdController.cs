namespace Game;

/// <summary>The ad network's side of the ads layer: start-up, players, analytics log and the ad mask.</summary>
public interface IAdController
{
    void Init(ADConfig adConfig, object[] args);

    ADPlayer? CreateAdPlayer(AD_Type type);

    void EventLog(string eventTable, string eventValue, string? eventMessage);

    void SetMask(bool isOpen);
}
