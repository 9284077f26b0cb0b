namespace Platform;

/// <summary>The operations of a listener of the network's interstitial, one per event.</summary>
public interface IInterstitialAdListener
{
    void OnLoaded(string placementId);
    void OnLoadFailed(string placementId, string code, string message);
    void OnClick(string placementId, AdCallbackInfo info);
    void OnClosed(string placementId, AdCallbackInfo info);
    void OnShown(string placementId, AdCallbackInfo info);
    void OnShowFailed(string placementId);
}
