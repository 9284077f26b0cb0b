namespace Game;

/// <summary>Makes a method taking exactly one <see cref="EventArg"/> the handler of an event code on the view's bus.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = true)]
public sealed class BindUIEvent : Attribute
{
    public BindUIEvent(int eventCode) => EventCode = eventCode;

    public int EventCode { get; }
}
