namespace Game;

/// <summary>
/// One-shot callbacks of the current show of an ad player. Of completion, show error and reward
/// verification only the first reaches the caller; the close is also called once.
/// </summary>
public class ADListener
{
    public Action<bool>? onVideoComplete;
    public Action? onClose;

    public void OnAdClose()
    {
        var close = onClose;
        onClose = null;
        close?.Invoke();
    }

    public void OnShowComplete() => Complete(true);

    public void OnShowError() => Complete(false);

    public void OnRewardVerify(bool verified, int amount, string name) => Complete(verified);

    private void Complete(bool result)
    {
        var complete = onVideoComplete;
        onVideoComplete = null;
        complete?.Invoke(result);
    }
}
