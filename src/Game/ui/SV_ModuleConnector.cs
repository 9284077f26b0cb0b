using Platform;

namespace Game;

/// <summary>
/// The view of a screen whose logic lives in modules (<see cref="SV_AbstractModule"/> components on the same
/// object). It orders the modules by priority, binds their declared fields, events and buttons, and runs the
/// open and close sequences across them; a module may pause a sequence after itself (<see cref="Await"/>) and
/// resume it later (<see cref="Continue"/>), which is how open and close animations hold the view.
/// </summary>
[ComponentName("SV_ModuleConnector")]
public class SV_ModuleConnector : SV_AbstractView
{
    private List<SV_AbstractModule>? gameViewAbstractModules;
    private Dictionary<int, List<Action<EventArg>>> eventDict = new();
    private Dictionary<string, SV_ViewData> values = new(StringComparer.Ordinal);
    private SV_ViewData? defaultMsg;
    private RunType awaitType = RunType.OnInit;
    private int awaitCount;
    private bool isAwait;

    /// <summary>The modules in the order they run.</summary>
    public IReadOnlyList<SV_AbstractModule> Modules => gameViewAbstractModules ??= CollectModules();

    /// <summary>The sequence now running or last run.</summary>
    public RunType AwaitType => awaitType;

    /// <summary>The running sequence is paused.</summary>
    public bool IsAwait => isAwait;

    public override void OnInitView()
    {
        awaitType = RunType.OnInit;
        values = new Dictionary<string, SV_ViewData>(StringComparer.Ordinal);
        eventDict = new Dictionary<int, List<Action<EventArg>>>();
        var bus = viewManager?.EventManager;
        foreach (var module in Modules)
        {
            if (!Component.IsAlive(module)) continue;
            Step(() =>
            {
                if (module.IsActiveUIBinder) UIBindings.BindFields(module, SceneObject);
            });
            if (bus != null) Step(() => UIBindings.BindEvents(module, bus, eventDict));
            Step(() => UIBindings.BindButtons(module, SceneObject));
            Step(module.OnInitView);
        }
    }

    private List<SV_AbstractModule> CollectModules()
    {
        var modules = GetComponents<SV_AbstractModule>().OrderBy(m => m.prioritylevel).ToList();
        foreach (var m in modules) m.ViewConnector = this;
        return modules;
    }

    public override void OnOpenView(List<SV_ViewData> data)
    {
        values.Clear();
        defaultMsg = null;
        foreach (var msg in data)
        {
            if (msg == null) continue;
            if (string.Equals(msg.code, SV_ViewData.DefaultCode, StringComparison.Ordinal)) defaultMsg = msg;
            else values[msg.code ?? ""] = msg;
        }
        OnOpenModel();
    }

    /// <summary>Runs the open sequence from its start, or from the module after a pause.</summary>
    private void OnOpenModel()
    {
        isAwait = false;
        if (awaitType != RunType.OnOpen)
        {
            awaitType = RunType.OnOpen;
            awaitCount = 0;
        }
        var modules = Modules;
        while (awaitCount < modules.Count)
        {
            var module = modules[awaitCount];
            if (Component.IsAlive(module)) Step(() => module.OnOpenView(defaultMsg));
            awaitCount++;
            if (isAwait) return;
        }
        awaitCount = 0;
    }

    /// <summary>Runs the close sequence (or resumes it); at its end the view is hidden or destroyed.</summary>
    public override void OnCloseView()
    {
        isAwait = false;
        if (awaitType != RunType.OnClose)
        {
            awaitType = RunType.OnClose;
            awaitCount = 0;
        }
        var modules = Modules;
        while (awaitCount < modules.Count)
        {
            var module = modules[awaitCount];
            if (Component.IsAlive(module)) Step(module.OnCloseView);
            awaitCount++;
            if (isAwait) return;
        }
        awaitCount = 0;
        if (!IsDestroyed) _directClose();
    }

    /// <summary>Every module's close step, without pauses and without hiding (the view is being opened again).</summary>
    public override void OnHardCloseView()
    {
        awaitType = RunType.OnClose;
        foreach (var module in Modules)
        {
            if (Component.IsAlive(module)) Step(module.OnCloseView);
            isAwait = false;
        }
        awaitCount = 0;
    }

    public override void OnDestroyView()
    {
        isAwait = false;
        awaitCount = 0;
        var bus = viewManager?.EventManager;
        if (bus != null) UIBindings.UnbindEvents(bus, eventDict);
        eventDict.Clear();
        foreach (var module in Modules) Step(module.OnDestroyView);
    }

    protected internal override bool _closeHook() => false;

    /// <summary>The named message of the current open; the default message is never returned here.</summary>
    public SV_ViewData? GetMsg(string code) => code != null && values.TryGetValue(code, out var msg) ? msg : null;

    /// <summary>The first module, in module order, that is a T.</summary>
    public T? GetViewModule<T>() where T : class
    {
        foreach (var module in Modules)
            if (module is T t) return t;
        return null;
    }

    /// <summary>Every module whose class is exactly T, in module order.</summary>
    public List<T> GetViewModuleList<T>() where T : SV_AbstractModule
    {
        var result = new List<T>();
        foreach (var module in Modules)
            if (module.GetType() == typeof(T)) result.Add((T)module);
        return result;
    }

    /// <summary>Pauses the running open or close sequence after the module now running.</summary>
    public void Await() => isAwait = true;

    /// <summary>Resumes a paused sequence with the next module; nothing when none is paused.</summary>
    public void Continue()
    {
        if (!isAwait) return;
        isAwait = false;
        switch (awaitType)
        {
            case RunType.OnOpen:
                OnOpenModel();
                break;
            case RunType.OnClose:
                OnCloseView();
                break;
        }
    }

    /// <summary>A module's step that throws is logged and the sequence goes on with the next one.</summary>
    private static void Step(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
