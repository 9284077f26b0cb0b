namespace Game;

/// <summary>What the updater tells its screen, in the order of a check.</summary>
public interface IUpdater
{
    void OnStart();
    void OnMessage(string msg);
    void OnProgress(float progress);
    void OnVersion(string ver);
    void OnClear();
}
