using System.Reflection;

namespace Platform;

/// <summary>How a listener set in a template is called.</summary>
public enum PersistentListenerMode
{
    /// <summary>With the event's own argument (none for a plain event).</summary>
    EventDefined,
    /// <summary>With no argument.</summary>
    Void,
    Int,
    Float,
    String,
    Bool,
    /// <summary>With <see cref="PersistentCall.objectArgument"/> (a component, else an object).</summary>
    Object,
}

/// <summary>
/// A listener written in a template: a target (a component, or an object) referenced inside the template, the
/// name of one of its public methods (or settable properties), and the argument. The method is looked up once,
/// on first use, among the target type's public instance members whose parameters fit; lookups are cached per
/// type. A name that fits nothing is logged once and the call skipped.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public Component? target;
    public SceneObject? targetObject;
    public string method = "";
    public PersistentListenerMode mode;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;
    public Component? objectArgument;
    public SceneObject? objectArgumentObject;

    [NonSerialized] internal Invoker? Resolved;
    [NonSerialized] internal object? ResolvedFor;
    [NonSerialized] internal bool Failed;

    public object? Target => Component.IsAlive(target) ? target : SceneObject.IsAlive(targetObject) ? targetObject : null;

    internal delegate void Invoker(object target, object? eventArg);
}

/// <summary>
/// Base of the UI events: listeners from the template (persistent, kept by <see cref="RemoveAllListeners"/>)
/// and listeners added by code at run time. Invoking calls the persistent ones in order, then the run-time ones
/// in the order added. A listener that throws is logged and the rest still run. In a template:
/// <code>
/// "onClick": { "persistentCalls": [
///   { "target": { "ref": "Title", "component": "Label" }, "method": "Text", "mode": "String", "stringArgument": "OK" },
///   { "targetObject": { "ref": "Panel" }, "method": "SetActive", "mode": "Bool", "boolArgument": false },
///   { "target": { "ref": "", "component": "MyScreen" }, "method": "OnValue" } ] }      // "EventDefined": the event's own argument
/// </code>
/// Clones copy the persistent listeners (targets inside the clone are remapped) and none of the run-time ones.
/// </summary>
[Serializable]
public abstract class UIEventBase
{
    [SerializeField] List<PersistentCall> persistentCalls = new();

    public IReadOnlyList<PersistentCall> PersistentCalls => persistentCalls;

    public int GetPersistentEventCount() => persistentCalls.Count;

    public string GetPersistentMethodName(int index) => persistentCalls[index].method;

    public object? GetPersistentTarget(int index) => persistentCalls[index].Target;

    /// <summary>Adds a template-style listener from code (it survives <see cref="RemoveAllListeners"/>).</summary>
    public void AddPersistentListener(PersistentCall call) => persistentCalls.Add(call);

    /// <summary>Run-time listeners currently added.</summary>
    public abstract int RuntimeListenerCount { get; }

    /// <summary>Removes every run-time listener; the template's stay.</summary>
    public abstract void RemoveAllListeners();

    /// <summary>The type of the event's argument, or null for a plain event.</summary>
    protected abstract Type? ArgumentType { get; }

    protected bool HasPersistentCalls => persistentCalls.Count > 0;

    protected void InvokePersistent(object? arg)
    {
        for (int i = 0; i < persistentCalls.Count; i++)
        {
            var call = persistentCalls[i];
            var target = call.Target;
            if (target == null || call.Failed) continue;
            if (call.Resolved == null || call.ResolvedFor?.GetType() != target.GetType())
            {
                call.Resolved = ListenerResolver.Resolve(target.GetType(), call, ArgumentType);
                call.ResolvedFor = target;
                if (call.Resolved == null)
                {
                    call.Failed = true;
                    Log.Error("UI event: no public method \"" + call.method + "\" taking " + ListenerResolver.Describe(call.mode, ArgumentType)
                        + " on " + target.GetType().Name + " (" + TargetName(target) + ")");
                    continue;
                }
            }
            try { call.Resolved(target, arg); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    static string TargetName(object t) => t switch { Component c => c.Name, SceneObject o => o.Name, _ => "" };

    // Run-time listeners live in an array that adding and removing replace: an invoke goes through the array it
    // started with, so listeners added or removed meanwhile take effect from the next invoke, and invoking allocates nothing.
    protected static TDelegate[] Added<TDelegate>(TDelegate[] listeners, TDelegate listener) where TDelegate : Delegate
    {
        var a = new TDelegate[listeners.Length + 1];
        listeners.CopyTo(a, 0);
        a[^1] = listener;
        return a;
    }

    protected static TDelegate[] Removed<TDelegate>(TDelegate[] listeners, TDelegate listener) where TDelegate : Delegate
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return listeners;
        var a = new TDelegate[listeners.Length - 1];
        Array.Copy(listeners, 0, a, 0, i);
        Array.Copy(listeners, i + 1, a, i, listeners.Length - i - 1);
        return a;
    }
}

/// <summary>An event with no argument (button clicks).</summary>
[Serializable]
public class UIEvent : UIEventBase
{
    [NonSerialized] Action[] listeners = [];

    public void AddListener(Action listener) => listeners = Added(listeners, listener);
    public void RemoveListener(Action listener) => listeners = Removed(listeners, listener);
    public override void RemoveAllListeners() => listeners = [];
    public override int RuntimeListenerCount => listeners.Length;
    protected override Type? ArgumentType => null;

    public void Invoke()
    {
        InvokePersistent(null);
        foreach (var l in listeners)
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>An event with one argument (values, toggles, texts, pointer data).</summary>
[Serializable]
public class UIEvent<T> : UIEventBase
{
    [NonSerialized] Action<T>[] listeners = [];

    public void AddListener(Action<T> listener) => listeners = Added(listeners, listener);
    public void RemoveListener(Action<T> listener) => listeners = Removed(listeners, listener);
    public override void RemoveAllListeners() => listeners = [];
    public override int RuntimeListenerCount => listeners.Length;
    protected override Type? ArgumentType => typeof(T);

    public void Invoke(T value)
    {
        if (HasPersistentCalls) InvokePersistent(value);
        foreach (var l in listeners)
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>Finds and caches the member a persistent listener names.</summary>
internal static class ListenerResolver
{
    static readonly Dictionary<(Type, string, PersistentListenerMode, Type?, Type?), PersistentCall.Invoker?> Cache = new();

    public static string Describe(PersistentListenerMode mode, Type? eventArg) => mode switch
    {
        PersistentListenerMode.EventDefined => eventArg == null ? "no argument" : "one " + eventArg.Name,
        PersistentListenerMode.Void => "no argument",
        PersistentListenerMode.Object => "one object",
        _ => "one " + mode.ToString().ToLowerInvariant(),
    };

    public static PersistentCall.Invoker? Resolve(Type targetType, PersistentCall call, Type? eventArg)
    {
        Type? objType = call.mode == PersistentListenerMode.Object ? (call.objectArgument?.GetType() ?? call.objectArgumentObject?.GetType()) : null;
        var key = (targetType, call.method ?? "", call.mode, eventArg, objType);
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var inv))
                Cache[key] = inv = Build(targetType, call.method ?? "", call.mode, eventArg, objType);
            return inv == null ? null : Bind(inv, call);
        }
    }

    // The cached invoker takes the argument the mode chooses; binding picks that argument from the call.
    static PersistentCall.Invoker Bind(PersistentCall.Invoker inv, PersistentCall call) => call.mode switch
    {
        PersistentListenerMode.EventDefined => inv,
        PersistentListenerMode.Void => (t, _) => inv(t, null),
        PersistentListenerMode.Int => (t, _) => inv(t, call.intArgument),
        PersistentListenerMode.Float => (t, _) => inv(t, call.floatArgument),
        PersistentListenerMode.String => (t, _) => inv(t, call.stringArgument ?? ""),
        PersistentListenerMode.Bool => (t, _) => inv(t, call.boolArgument),
        _ => (t, _) => inv(t, Component.IsAlive(call.objectArgument) ? call.objectArgument : call.objectArgumentObject),
    };

    static PersistentCall.Invoker? Build(Type type, string name, PersistentListenerMode mode, Type? eventArg, Type? objType)
    {
        if (name.Length == 0) return null;
        Type? param = mode switch
        {
            PersistentListenerMode.EventDefined => eventArg,
            PersistentListenerMode.Void => null,
            PersistentListenerMode.Int => typeof(int),
            PersistentListenerMode.Float => typeof(float),
            PersistentListenerMode.String => typeof(string),
            PersistentListenerMode.Bool => typeof(bool),
            _ => objType ?? typeof(object),
        };
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition || m.DeclaringType == typeof(object)) continue;
            var ps = m.GetParameters();
            if (param == null && ps.Length == 0) return (t, _) => m.Invoke(t, null);
            if (param != null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(param))
                return (t, a) => m.Invoke(t, [a]);
        }
        if (param != null)
        {
            var p = type.GetProperty(name, flags);
            if (p != null && p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0 && p.PropertyType.IsAssignableFrom(param))
                return (t, a) => p.SetValue(t, a);
        }
        return null;
    }
}
