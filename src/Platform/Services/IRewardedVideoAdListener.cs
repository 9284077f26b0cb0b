namespace Platform;

/// <summary>The operations of a listener of the network's rewarded video, one per event.</summary>
public interface IRewardedVideoAdListener
{
    void OnRewarded(string placementId, AdCallbackInfo info);
    void OnClick(string placementId, AdCallbackInfo info);
    void OnLoaded(string placementId);
    void OnLoadFailed(string placementId, string code, string message);
    void OnVideoEnd(string placementId, AdCallbackInfo info);
    void OnVideoClosed(string placementId, bool isRewarded, AdCallbackInfo info);
    void OnVideoFailed(string placementId, string code, string message);
}
