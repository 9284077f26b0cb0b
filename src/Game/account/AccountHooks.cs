namespace Game;

/// <summary>
/// Where the account's analytics events go (event name, attribute key, value). Points at the analytics
/// layer once it is in; tests record.
/// </summary>
internal static class AccountHooks
{
    public static Action<string, string, string> EventLog = null!;

    static AccountHooks()
    {
        SingletonResets.Register(Reset);
        Reset();
    }

    public static void Reset() => EventLog = (_, _, _) => { };
}
