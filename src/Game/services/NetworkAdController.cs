using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The ads layer's adapter to the ad network: starts the network's SDK, makes the rewarded-video and
/// interstitial players, and passes the ad mask and the layer's analytics events on to the game's hooks.
/// </summary>
public sealed class NetworkAdController : IAdController
{
    private Action<bool>? _maskAction;
    private Action<string, string>? _logEventAction;
    private ADConfig? _adConfig;

    public ADConfig? AdConfig => _adConfig;

    /// <summary>The ad-mask switch (true shows it) and the analytics event (name, label).</summary>
    public void SetListener(Action<bool>? adMaskAction, Action<string, string>? logEventAction)
    {
        _maskAction = adMaskAction;
        _logEventAction = logEventAction;
    }

    /// <summary>args[0]: the distribution channel (required); args[1], optional: the SDK's debug switch.</summary>
    public void Init(ADConfig adConfig, object[] args)
    {
        ArgumentNullException.ThrowIfNull(adConfig);
        if (args == null || args.Length == 0) throw new ArgumentException("the channel is required", nameof(args));
        _adConfig = adConfig;
        AdNetwork.SetChannel(Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? "");
        bool debug = args.Length >= 2 && ReadBool(args[1]);
        AdNetwork.SetLogDebug(debug);
        AdNetwork.Init(adConfig.Id, adConfig.Key);
        if (debug) AdNetwork.ShowDebugger();
    }

    private static bool ReadBool(object? value) => value switch
    {
        bool b => b,
        string s => bool.TryParse(s, out var b) && b,
        _ => false,
    };

    public ADPlayer? CreateAdPlayer(AD_Type type)
    {
        ADPlayer? player = type switch
        {
            AD_Type.AwardVideo => new AwardVideoPlayer(),
            AD_Type.Interaction => new InteractionPlayer(),
            _ => null,
        };
        if (player == null) return null;
        var config = _adConfig ?? throw new InvalidOperationException("NetworkAdController.Init has not run");
        player.Init(type == AD_Type.AwardVideo ? config.BaseAwardAdKeyValue.value : config.BaseInteractionAdKeyValue.value);
        return player;
    }

    public void EventLog(string eventTable, string eventValue, string? eventMessage) => _logEventAction?.Invoke(eventTable, eventValue);

    public void SetMask(bool isOpen) => _maskAction?.Invoke(isOpen);
}
