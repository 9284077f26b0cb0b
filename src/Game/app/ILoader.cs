namespace Game;

/// <summary>Something the loading state drives: loads, reports progress up to exactly 1 when ready, then activates.</summary>
public interface ILoader
{
    /// <summary>Starts loading. <paramref name="onLoading"/> gets progress in [0, 1], exactly 1 once the content is
    /// ready to be activated; <paramref name="onComplete"/> follows activation.</summary>
    void BeginLoad(Action<float>? onLoading, Action? onComplete);

    /// <summary>Activates the loaded content.</summary>
    void Active();
}
