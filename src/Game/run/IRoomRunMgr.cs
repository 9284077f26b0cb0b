namespace Game;

/// <summary>A per-run manager as the run manager switches it: on at the join, off at the final exit.</summary>
public interface IRoomRunMgr
{
    bool IsActive { get; }

    void OnActive();

    void OnRelease();
}
