using Platform;

namespace Game;

/// <summary>
/// Shows the ad network's ads on the simulated ad screen of the main view controller, as the desktop build does:
/// an interstitial as ad type 0, a rewarded video as 1; closing the screen counts as watched. When the screen
/// cannot open the ad ends unwatched.
/// </summary>
public static class SimulatedAdPresenter
{
    public static void Install(Func<SV_Controller?>? controller = null)
    {
        var source = controller ?? (() => UIManager.Instance);
        AdNetwork.Presenter = presentation =>
        {
            int adType = presentation.Kind == AdKind.Interstitial ? 0 : 1;
            var view = source()?.OpenTestAD(adType, () => presentation.Finish(true));
            if (view == null)
            {
                Log.Error("模拟广告界面无法打开: " + UIManagerExtend.SimulationADPanel);
                presentation.Finish(false);
            }
        };
    }

    public static void Uninstall() => AdNetwork.Presenter = null;
}
