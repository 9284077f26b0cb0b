/*
 * Checks buttons, toggles, sliders and input fields, together with the events they raise. Events
 * carry two kinds of listener: persistent ones, described by data that names a target and a
 * method, and run-time ones added from code, and the first tests check how each kind survives
 * removal, cloning and bad data. The other tests record event values in a list while they set
 * properties or send pointer and key input, then compare the whole list, so a missing, extra or
 * misplaced notification fails.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class WidgetTests : UITest
{
    /// <summary>
    /// The button carries two persistent calls with fixed arguments: one sets the Text of the label
    /// found through Title, the other switches the Badge object off. A component target is given
    /// with "target" and a component name, a whole object with "targetObject".
    /// </summary>
    const string ButtonTemplate = """
    { "name": "Screen", "components": [ { "type": "Canvas" } ],
      "children": [
        { "name": "Btn", "components": [
            { "type": "RectTransform", "fields": { "sizeDelta": [200, 100] } },
            { "type": "Image" },
            { "type": "Button", "fields": { "onClick": { "persistentCalls": [
                { "target": { "ref": "Title", "component": "Label" }, "method": "Text", "mode": "String", "stringArgument": "点过了" },
                { "targetObject": { "ref": "Badge" }, "method": "SetActive", "mode": "Bool", "boolArgument": false } ] } } } ] },
        { "name": "Title", "components": [ { "type": "Label", "fields": { "text": "按钮", "raycastTarget": false } } ] },
        { "name": "Badge" } ] }
    """;

    [Fact]
    public void TemplateListenersStayWhenRunTimeOnesAreRemoved()
    {
        var screen = TemplateLoader.Instantiate(ButtonTemplate)!;
        var button = screen.Find("Btn")!.GetComponent<Button>()!;
        var title = screen.Find("Title")!.GetComponent<Label>()!;
        var badge = screen.Find("Badge")!;
        Assert.Equal(2, button.OnClick.GetPersistentEventCount());
        int runtime = 0;
        button.OnClick.AddListener(() => runtime++);

        // Removes just the run-time listener. The tap must still change the title and hide the
        // badge, while the counter stays at 0.
        button.OnClick.RemoveAllListeners();
        Tap(Centre());
        Assert.Equal("点过了", title.Text);
        Assert.False(badge.ActiveSelf);
        Assert.Equal(0, runtime);

        // A clone points its template listeners at its own objects and carries no run-time listeners.
        button.OnClick.AddListener(() => runtime++);
        var copy = SceneObject.Instantiate(screen);
        var copyButton = copy.Find("Btn")!.GetComponent<Button>()!;
        Assert.Equal(0, copyButton.OnClick.RuntimeListenerCount);
        // Cleared so that the text checked below can come only from the copy's own press, not from
        // the title copied with the object.
        copy.Find("Title")!.GetComponent<Label>()!.Text = "";
        // Pressing from code goes straight to the copy, whereas a tap at the centre would land
        // where both buttons lie. The counter stays at 0 because the run-time listener belongs to
        // the first button only.
        copyButton.Press();
        Assert.Equal("点过了", copy.Find("Title")!.GetComponent<Label>()!.Text);
        Assert.Equal(0, runtime);
    }

    [Fact]
    public void AListenerNamingNothingIsLoggedOnceAndSkipped()
    {
        var canvas = MakeCanvas();
        var button = With<Image>(canvas.SceneObject, "B", 0, 0, 100, 100).SceneObject.AddComponent<Button>();
        var label = With<Label>(canvas.SceneObject, "L", 0, 300, 100, 100);
        // The first call names a missing method and the second passes an int to a string property,
        // so both fail. The third is valid and must still run after them.
        button.OnClick.AddPersistentListener(new PersistentCall { target = label, method = "NoSuchMethod" });
        button.OnClick.AddPersistentListener(new PersistentCall { target = label, method = "Text", mode = PersistentListenerMode.Int, intArgument = 3 });
        button.OnClick.AddPersistentListener(new PersistentCall { target = label, method = "Text", mode = PersistentListenerMode.String, stringArgument = "ok" });
        using var capture = new LogCapture();
        button.Press();
        button.Press();
        Assert.Equal("ok", label.Text);
        // Two bad listeners over two presses could give four errors; two means each was reported
        // once.
        Assert.Equal(2, capture.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Contains(capture.Entries, e => e.Text.Contains("NoSuchMethod"));
    }

    [Fact]
    public void EventArgumentsReachEventDefinedListeners()
    {
        var canvas = MakeCanvas();
        var toggle = With<Image>(canvas.SceneObject, "T", 0, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        var target = SceneObject.Create("Shown", canvas.SceneObject);
        // No mode or argument is given, so SetActive receives the toggle's own new value.
        toggle.OnValueChanged.AddPersistentListener(new PersistentCall { targetObject = target, method = "SetActive" });
        toggle.IsOn = false;
        // The toggle was already off. Had the event fired, SetActive(false) would have hidden the
        // target.
        Assert.True(target.ActiveSelf);                 // no change, no call
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        var canvas = MakeCanvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var t = With<Image>(canvas.SceneObject, "T" + i, -300 + 300 * i, 0, 100, 100).SceneObject.AddComponent<Toggle>();
            t.Group = group;
            // The listeners need a copy per turn, because a captured loop variable is shared and
            // would read 3 in all of them.
            int n = i;
            t.OnValueChanged.AddListener(on => changes.Add(n + (on ? "+" : "-")));
            toggles.Add(t);
        }
        // The listeners are already attached, so this first switch is recorded as "0+".
        Clock.Step();                                    // the group's start switches the first one on
        Assert.True(toggles[0].IsOn);

        Tap(Centre(300));
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        Tap(Centre(300));                                // the only one on cannot be switched off
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        Tap(Centre(300));
        Assert.False(toggles[2].IsOn);
        // Tapping the third toggle turns the first off before it reports itself on. The refused
        // tap leaves no entry, and "2-" appears only once switching off is allowed.
        Assert.Equal(["0+", "0-", "2+", "2-"], changes);
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal(4, changes.Count);
    }

    [Fact]
    public void SliderClampsRoundsAndNotifiesOnlyRealChanges()
    {
        var canvas = MakeCanvas();
        var slider = With<Slider>(canvas.SceneObject, "S", 0, 0, 400, 40);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        slider.MaxValue = 100;
        slider.Value = 150;
        slider.Value = 100;
        slider.Value = -5;
        slider.SetValueWithoutNotify(42);
        Assert.Equal(42, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 12.4f;
        slider.Value = 12.2f;                            // still 12
        slider.MinValue = 20;                            // re-clamps, notifying
        // 150 is cut to 100, and setting 100 again is no change. -5 becomes 0, 42 is set silently,
        // 12.4 rounds to 12, 12.2 rounds to the same 12, and the new minimum lifts 12 to 20.
        Assert.Equal([100f, 0f, 12f, 20f], values);
        // The value now equals the minimum: (20 - 20) / (100 - 20) = 0.
        Assert.Equal(0, slider.NormalizedValue);
    }

    [Fact]
    public void SliderFollowsThePointerAndMovesItsFill()
    {
        var canvas = MakeCanvas();
        var slider = With<Image>(canvas.SceneObject, "S", 0, 0, 400, 40).SceneObject.AddComponent<Slider>();   // x 340..740
        var area = Rect(slider.SceneObject, "Area", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        // The area is stretched over the slider, so it is 400 wide. The fill is sized by its
        // anchors alone, which makes its right anchor the filled fraction.
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        var fill = SceneObject.Create("Fill", area.SceneObject).AddComponent<RectTransform>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        Press(new Vector2(440, 960));                    // a quarter along
        Assert.Equal(2.5f, slider.Value, 3);
        MoveTo(new Vector2(643, 965));                   // drags follow at once, no threshold
        // (643 - 340) / 400 x 10 = 7.575; the pointer's height plays no part.
        Assert.Equal(7.575f, slider.Value, 3);
        MoveTo(new Vector2(2000, 965));
        Release();
        Assert.Equal(10, slider.Value);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        // The press and the two moves each changed the value once, and the release added nothing.
        // The pointer at 2000 is far past the right end and is held at 10.
        Assert.Equal(3, values.Count);
        slider.Value = 5;
        Assert.Equal(0.5f, fill.AnchorMax.X);
        // Half of the 400-wide area.
        Assert.Equal(200, fill.Width, 3);
    }

    /// <summary>
    /// The image gives the field its area to tap, and the child label shows what is typed. Fields
    /// are told apart by their height on the screen.
    /// </summary>
    InputField MakeField(SceneObject parent, string name, float y)
    {
        var field = With<Image>(parent, name, 0, y, 400, 60).SceneObject.AddComponent<InputField>();
        field.TextComponent = With<Label>(field.SceneObject, "Text", 0, 0, 400, 60);
        return field;
    }

    [Fact]
    public void InputFieldTakesFocusTypesAndEndsEdit()
    {
        var canvas = MakeCanvas();
        var field = MakeField(canvas.SceneObject, "Name", 0);
        MakeField(canvas.SceneObject, "Other", 200);
        // The three events share one log, so their order is checked as well as their content.
        var log = new List<string>();
        field.OnValueChanged.AddListener(t => log.Add("change:" + t));
        field.OnEndEdit.AddListener(t => log.Add("end:" + t));
        field.OnSubmit.AddListener(t => log.Add("submit:" + t));

        Type("lost");                                    // not focused: ignored
        Tap(Centre());
        Assert.True(field.IsFocused);
        Type("你好");
        // Removes the last character, so "你好" becomes "你" and listeners hear a change.
        Key(InputKey.Backspace);
        Type("a");
        Assert.Equal("你a", field.TextComponent!.Text);
        Tap(Centre(0, 200));                             // pressing another field moves the focus
        Assert.False(field.IsFocused);

        field.Text = "code";                             // set by code: a change too
        field.Text = "code";                             // same text: nothing
        Tap(Centre());
        // Enter ends the edit first and then submits, and takes the focus away.
        Key(InputKey.Enter);
        Assert.False(field.IsFocused);
        Tap(Centre());
        int backs = 0;
        // Counts back presses that get past the field; leaving by the back key ends the edit
        // without submitting.
        EventSystem.Back += () => backs++;
        In.PressBack();
        Clock.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(0, backs);                          // the focused field took the back key
        // Typing two characters gives two changes, one for each. Taking or losing focus adds no
        // change, so the last edit, which typed nothing, leaves only "end:code".
        Assert.Equal(["change:你", "change:你好", "change:你", "change:你a", "end:你a", "change:code", "end:code", "submit:code", "end:code"], log);
    }

    [Fact]
    public void InputFieldLimitsAndValidatesWholeNumbers()
    {
        var canvas = MakeCanvas();
        var field = MakeField(canvas.SceneObject, "Count", 0);
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 4;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        Tap(Centre());
        Type("-1a2-34");
        // The letter and the second minus are refused, and the leading minus uses one of the four
        // places, so the final 4 no longer fits.
        Assert.Equal("-123", field.Text);
        field.Text = "98x7654";
        // Unfit characters go before the limit is applied: "98x7654" becomes "987654" and then
        // "9876". Cutting first would leave "987".
        Assert.Equal("9876", field.Text);
        field.Text = "";
        Assert.Equal("", field.TextComponent!.Text);
        // Typed text is reported character by character with nothing for refused ones, while text
        // set from code is reported once, already filtered.
        Assert.Equal(["-", "-1", "-12", "-123", "9876", ""], changes);
    }
}
