namespace Platform;

/// <summary>An error the store's sign-in kit raises, with the kit's own error code (80002: the player cancelled).</summary>
public sealed class StoreKitException : Exception
{
    public const int LoginCancelled = 80002;

    public StoreKitException(int code, string message) : base(message) => Code = code;

    public int Code { get; }
}
