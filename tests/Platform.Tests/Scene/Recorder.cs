/*
 * Lets tests check hook order across several objects, because all instances append to one static
 * list. Tests drain it with Take between steps, and clearing RecordUpdates silences the per-frame
 * hooks.
 */
namespace Platform.Tests;

/// <summary>Writes each hook it gets as "object:Hook" into a shared list.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Calls = new();
    public bool RecordUpdates = true;

    void Add(string hook) => Calls.Add(SceneObject.Name + ":" + hook);

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void FixedUpdate() { if (RecordUpdates) Add("FixedUpdate"); }
    protected override void Update() { if (RecordUpdates) Add("Update"); }
    protected override void LateUpdate() { if (RecordUpdates) Add("LateUpdate"); }
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");

    public static List<string> Take()
    {
        // Copied before clearing, because the caller would otherwise hold the emptied shared list.
        var l = new List<string>(Calls);
        Calls.Clear();
        return l;
    }
}
