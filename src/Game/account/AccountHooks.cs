using Platform;

namespace Game;

/// <summary>
/// What the account needs of the screens and of analytics: a short notice, opening a view by name, and
/// analytics events. Points at the view library and the analytics layer once they are in; tests record.
/// </summary>
internal static class AccountHooks
{
    public static Action<string> ShowNotice = null!;
    public static Func<string, bool> IsViewOpen = null!;
    public static Action<string> OpenView = null!;
    public static Action<string, string, string> EventLog = null!;

    static AccountHooks()
    {
        SingletonResets.Register(Reset);
        Reset();
    }

    public static void Reset()
    {
        ShowNotice = text => Log.Info(text);
        IsViewOpen = _ => false;
        OpenView = _ => { };
        EventLog = (_, _, _) => { };
    }
}
