namespace Game;

/// <summary>Hears when the device's network reachability changes.</summary>
public interface INetworkMonitorListener
{
    void OnReachablityChanged(bool reachable);
}
