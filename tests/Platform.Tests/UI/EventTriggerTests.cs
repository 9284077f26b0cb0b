/*
 * Checks that an EventTrigger takes just the pointer events it has entries for and leaves the
 * others to the objects above it. The entries come from a JSON template, whose calls point at a
 * TriggerProbe on the root, or are added from code through Get. Simulated taps and drags then run
 * through the event system, and the probe's list shows what was called, with which argument and in
 * which order. The probe type must be registered before the template is loaded, which the
 * constructor does ahead of each test. The last test covers which listeners a clone keeps.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class EventTriggerTests : UITest
{
    /// <summary>Hears what the template wires to it.</summary>
    public sealed class TriggerProbe : Behaviour
    {
        /// <summary>
        /// One shared list keeps the order across the handlers, and the invariant culture keeps its
        /// text the same on every machine.
        /// </summary>
        public readonly List<string> Heard = new();
        public void Entered(PointerData data) => Heard.Add("enter " + data.Position.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void Left() => Heard.Add("exit");
        public void Released(int code) => Heard.Add("up " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // A button with an icon under it that carries a trigger of enter (with the pointer data) and exit.
    const string Json = """
    {
      "name": "Canvas",
      "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "TriggerProbe" } ],
      "children": [ {
        "name": "Button",
        "components": [
          { "type": "RectTransform", "fields": { "sizeDelta": [300, 300] } },
          { "type": "Image" },
          { "type": "Button" } ],
        "children": [ {
          "name": "Icon",
          "components": [
            { "type": "RectTransform", "fields": { "sizeDelta": [200, 200] } },
            { "type": "Image" },
            { "type": "EventTrigger", "fields": { "triggers": [
              { "kind": "PointerEnter", "callback": { "persistentCalls": [ { "target": { "ref": "", "component": "TriggerProbe" }, "method": "Entered" } ] } },
              { "kind": "PointerExit", "callback": { "persistentCalls": [ { "target": { "ref": "", "component": "TriggerProbe" }, "method": "Left", "mode": "Void" } ] } } ] } } ] } ] } ]
    }
    """;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each template is read; the
    /// template names its component types by their registered names.
    /// </summary>
    public EventTriggerTests() => ComponentRegistry.Register<TriggerProbe>("TriggerProbe");

    [Fact]
    public void TemplateEntriesGetThePointerDataAndLeaveTheClickToTheButtonAbove()
    {
        using var log = new LogCapture();
        var root = TemplateLoader.Instantiate(Json, null, "trigger.json")!;
        // Selecting the texts makes a failure print the warnings or errors themselves.
        Assert.Empty(log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text));
        var probe = root.GetComponent<TriggerProbe>()!;
        var button = root.Find("Button")!.GetComponent<Button>()!;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(Centre(30));
        // The entry without a mode receives the pointer data, here x = 540 + 30 = 570; the Void
        // one is called without an argument.
        Assert.Equal(["enter 570", "exit"], probe.Heard);
        // The trigger lists no press or click: they stay with the button.
        Assert.Equal(1, clicks);

        // An up entry (here from code, with an int argument) makes the trigger take the press to hear the release.
        var trigger = root.Find("Button/Icon")!.GetComponent<EventTrigger>()!;
        // Int mode passes the stored 7 in place of the pointer data, which is why Released can
        // take an int.
        trigger.Get(PointerEventKind.PointerUp).AddPersistentListener(new PersistentCall
        {
            target = probe, method = "Released", mode = PersistentListenerMode.Int, intArgument = 7,
        });
        var ups = new List<Vector2>();
        // A runtime listener on the same entry still gets the pointer data, so both kinds of
        // listener hear one release.
        trigger.Get(PointerEventKind.PointerUp).AddListener(d => ups.Add(d.Position));
        probe.Heard.Clear();
        Tap(Centre());
        // The release is heard before the exit.
        Assert.Equal(["enter 540", "up 7", "exit"], probe.Heard);
        Assert.Equal([Centre()], ups);
        // The count stays at 1: once the icon's trigger takes the press, the button above gets no
        // click from this tap.
        Assert.Equal(1, clicks);

        // Raised by code as the pointer would.
        probe.Heard.Clear();
        // Raise runs the entry of the given kind alone, so no enter or release is heard with it.
        trigger.Raise(PointerEventKind.PointerExit, EventSystem.Pointer);
        Assert.Equal(["exit"], probe.Heard);
    }

    [Fact]
    public void DragsPassToTheScrollerAboveUnlessTheTriggerListsThem()
    {
        var canvas = MakeCanvas();
        var list = With<Image>(canvas.SceneObject, "List", 0, 0, 600, 600).SceneObject;
        var log = new List<string>();
        // The recorder writes the object's name and the event into the log, which shows whether
        // the drag got past the item.
        list.AddComponent<Recorder>().Events = log;
        var trigger = With<Image>(list, "Item", 0, 0, 200, 200).SceneObject.AddComponent<EventTrigger>();
        int enters = 0;
        trigger.Get(PointerEventKind.PointerEnter).AddListener(_ => enters++);

        Press(Centre());
        // 60 units up is still inside the item, which reaches 100 from its centre, so the pointer
        // enters only once.
        MoveTo(Centre(0, 60));
        Release();
        Assert.Equal(1, enters);
        Assert.Contains("List:drag", log);

        log.Clear();
        int drags = 0;
        // Adding the entry is enough to change the routing: the same gesture now ends at the
        // trigger and the list hears no drag.
        trigger.Get(PointerEventKind.Drag).AddListener(_ => drags++);
        Press(Centre());
        MoveTo(Centre(0, 60));
        Release();
        Assert.Equal(1, drags);
        Assert.DoesNotContain("List:drag", log);
    }

    [Fact]
    public void ClonesKeepTheTemplateEntriesOnly()
    {
        var template = TemplateLoader.Load(Json, "trigger.json")!;
        var copy = SceneObject.Instantiate(template);
        var trigger = copy.Find("Button/Icon")!.GetComponent<EventTrigger>()!;
        // Get returns the entry that is already there for this kind; the clone below still has
        // just two triggers.
        trigger.Get(PointerEventKind.PointerExit).AddListener(_ => { });
        var second = SceneObject.Instantiate(copy);
        var t2 = second.Find("Button/Icon")!.GetComponent<EventTrigger>()!;
        Assert.Equal([PointerEventKind.PointerEnter, PointerEventKind.PointerExit], t2.Triggers.Select(e => e.kind));
        // The listener added to the first copy by code is left behind, while the template's
        // persistent calls come along.
        Assert.Equal(0, t2.Get(PointerEventKind.PointerExit).RuntimeListenerCount);
        // The call must point at the second clone's own probe; a target still in the first copy
        // would send its events to the wrong object.
        Assert.Equal(second.GetComponent<TriggerProbe>(), t2.Get(PointerEventKind.PointerEnter).GetPersistentTarget(0));
    }
}
