using Platform;

namespace Game;

// SEAM: calls of the start-up flow into layers that are still being built elsewhere. Each method stands where
// the real call goes and is replaced by it once that layer is on main; then this file goes away.
internal static class PendingCalls
{
    // Camera effects: CameraEffectUtils.SetGameCamBlur(0, 0, null, BlurEffectType.Blur | BlurEffectType.Gray).
    internal static void ResetGameCamBlur() { }

    // Camera effects: CameraEffectUtils.SetAberration(0, 0).
    internal static void ResetAberration() { }

    // Account events: GameManager's SystemScript.Active().
    internal static void ActivateSystemScript() { }

    // Level history: Account.Instance.AccountSystemData.OldDataCheck().
    internal static void OldDataCheck() { }

    // Level history: AccountSystemData.HasCompleteStoryModel(code).
    internal static bool HasCompleteStoryModel(int code) => HasWin(Account.Instance.AccountSystemData.StoryModelGameLog, code);

    // Level history: AccountSystemData.HasCompleteThreatModel(code).
    internal static bool HasCompleteThreatModel(int code) => HasWin(Account.Instance.AccountSystemData.ThreatModelGameLog, code);

    private static bool HasWin(LiteDictionary<int, GameHistoryLog>? logs, int code) =>
        logs != null && logs.ContainsKey(code) && logs[code] is { SuccessCount: > 0 };

    // Analytics: AnalysisEventMgr.Instance.Rouse() (starts the service with the settings' key and channel).
    internal static void StartAnalytics() { }

    // Analytics: AnalysisEventMgr.EventLog(name, key, value).
    internal static void EventLog(string name, string key, string value) { }

    // Ads: load "ADConfig", a NetworkAdController with SetListener(GameManager.SetAdMask, AnalysisEventMgr.EventLog),
    // then ADManager.Instance.Init(null, userId, config, controller, [channel name]).
    internal static void InitAds(string userId, string channelName) { }

    // Hot update: Assets.UpdaterSetup(completion, remoteBase, clientId). Until it lands the update is skipped.
    internal static void UpdaterSetup(Action completion, string? remoteBase, int clientId)
    {
        Log.Warning("remote asset update is not available in this build; continuing with the local assets");
        completion();
    }
}
