/*
 * Checks small UI helpers, above all ChooseController, which numbers its child entries and keeps
 * one of them selected. Build makes such a group, the first clock step lets it start and collect
 * its entries, and presses on the entries' buttons then go through the group. The remaining tests
 * cover binders that tie a slider or an input field to a value, a view module that scales audio
 * volume, pointer tests against the main canvas, and an object that survives a scene load. Game
 * state is reset before and after each test, because much of it lives in shared instances.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui;

public class ChooseControllerTests : IDisposable
{
    private readonly FakeClock clock = new();

    public ChooseControllerTests() => GameTestReset.ResetAll();

    public void Dispose() => GameTestReset.ResetAll();

    /// <summary>
    /// Records the ids in the order the group sets its entries up.
    /// </summary>
    private sealed class Group : ChooseController
    {
        public readonly List<int> Inited = new();
        protected override void OnInited(ChooseEntity entity) => Inited.Add(entity.ChooseID);
    }

    /// <summary>
    /// An entry that can refuse a click: when OnClickHook returns false, the group's selection does
    /// not change.
    /// </summary>
    private sealed class Picky : ChooseEntity
    {
        public bool Allow = true;
        public override bool OnClickHook() => Allow;
    }

    private static (Group group, List<ChooseEntity> entries) Build(bool autoFirst = false, bool readOnly = false, int count = 3)
    {
        var root = SceneObject.Create("Group");
        // The root stays inactive until flags and entries are complete, so the group cannot start
        // with half of them.
        root.SetActive(false);
        var group = root.AddComponent<Group>();
        group.IsAutoRefresh = true;
        group.IsAutoFirstSelect = autoFirst;
        group.IsReadonlyHandler = readOnly;
        var entries = new List<ChooseEntity>();
        for (int i = 0; i < count; i++)
        {
            var o = SceneObject.Create("E" + i, root);
            o.AddComponent<Button>();
            // Entry 1 is the one that can veto, and its different type also serves the typed
            // lookups of GetChoose.
            var e = i == 1 ? o.AddComponent<Picky>() : o.AddComponent<ChooseEntity>();
            e.ChooseObject = SceneObject.Create("Mark", o);
            entries.Add(e);
        }
        // An inactive entry is not part of the group.
        var off = SceneObject.Create("Off", root);
        off.AddComponent<ChooseEntity>();
        off.SetActive(false);
        root.SetActive(true);
        return (group, entries);
    }

    [Fact]
    public void A_group_builds_from_its_active_entries_and_a_click_selects_through_the_group()
    {
        var (group, entries) = Build(autoFirst: true);
        var selected = new List<int>();
        // Attached before the first step on purpose: the automatic first selection happens in that
        // step, and it is why the list later reads 0, 2 and not just 2.
        group.OnSelect = e => selected.Add(e.ChooseID);
        var raised = new List<int>();
        // Listens to entry 2 alone, so the automatic choice of entry 0 leaves this list empty.
        entries[2].OnSelectEvent.AddListener(raised.Add);
        Assert.Empty(group.ChooseDict);

        clock.Step(); // the group starts and refreshes
        Assert.Equal(new[] { 0, 1, 2 }, group.ChooseDict.Keys);
        Assert.Equal(new[] { 0, 1, 2 }, group.Inited);
        Assert.Same(entries[0], group.CurChoose);
        Assert.True(entries[0].IsOn);
        Assert.True(entries[0].ChooseObject!.ActiveSelf);
        Assert.False(entries[1].ChooseObject!.ActiveSelf);

        entries[2].ChooseButton!.Press();
        Assert.Equal(new[] { 0, 2 }, selected);
        Assert.Equal(new[] { 2 }, raised);
        Assert.Equal(new[] { false, false, true }, entries.Select(e => e.IsOn));

        // A vetoed click changes nothing.
        ((Picky)entries[1]).Allow = false;
        // The click must stop before the group changes anything, so entry 2 stays current.
        entries[1].ChooseButton!.Press();
        Assert.Same(entries[2], group.CurChoose);

        // Unknown ids are refused and keep the selection.
        Assert.False(group.SelectChoose(7));
        Assert.Same(entries[2], group.CurChoose);

        // Everything off, but the last choice is still remembered.
        group.UnSelectAll();
        Assert.All(entries, e => Assert.False(e.IsOn));
        Assert.All(entries, e => Assert.False(e.ChooseObject!.ActiveSelf));
        Assert.Same(entries[2], group.CurChoose);
        Assert.Same(entries[1], group.GetChoose<Picky>(1));
        // Null has two causes here: entry 0 exists but is not a Picky, and id 9 does not exist at
        // all.
        Assert.Null(group.GetChoose<Picky>(0));
        Assert.Null(group.GetChoose<ChooseEntity>(9));

        // Goes further than UnSelectAll: it empties the dictionary, forgets the current choice and
        // destroys the entries.
        group.ClearChooseEntity();
        Assert.Empty(group.ChooseDict);
        Assert.Null(group.CurChoose);
        Assert.All(entries, e => Assert.True(e.IsDestroyed));
    }

    [Fact]
    public void A_read_only_group_refuses_even_its_automatic_first_selection()
    {
        // The two flags conflict, and read-only wins. Without a selection CurChooseId reads -1.
        var (group, entries) = Build(autoFirst: true, readOnly: true);
        clock.Step();
        Assert.Null(group.CurChoose);
        Assert.Equal(-1, group.CurChooseId);
        Assert.All(entries, e => Assert.False(e.IsOn));
        Assert.False(group.SelectChoose(0));
    }

    [Fact]
    public void Wiring_an_entry_keeps_the_templates_click_handlers_and_drops_run_time_ones()
    {
        var o = SceneObject.Create("Entry");
        var button = o.AddComponent<Button>();
        var probe = o.AddComponent<Probe>();
        // A persistent call stands for a handler stored in the template. It finds its method by
        // name on the target, so Hit has to keep matching nameof.
        button.OnClick.AddPersistentListener(new PersistentCall { target = probe, method = nameof(Probe.Hit), mode = PersistentListenerMode.Void });
        int runtime = 0;
        button.OnClick.AddListener(() => runtime++);
        var entry = o.AddComponent<ChooseEntity>();
        var asked = new List<int>();
        // Wiring drops the listener added in code, keeps the persistent one and adds the entry's
        // own, which passes on the id given here. One press therefore reaches probe and asked, but
        // not runtime.
        entry.InitChoose(4, asked.Add);
        button.Press();
        Assert.Equal(0, runtime);
        Assert.Equal(1, probe.Hits);
        Assert.Equal(new[] { 4 }, asked);

        // Without any button an entry is only selected through its group.
        var bare = SceneObject.Create("Bare").AddComponent<ChooseEntity>();
        var group = SceneObject.Create("G").AddComponent<ChooseController>();
        // The id comes from the position in the list, so the single entry gets 0.
        group.RefreshChoose(new[] { bare });
        Assert.Null(bare.ChooseButton);
        group.ActiveChoose(0);
        Assert.True(bare.IsOn);
    }

    private sealed class Probe : Behaviour
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void A_slider_binder_clamps_and_labels_its_value()
    {
        var o = SceneObject.Create("S");
        // Inactive until the binder has its slider, label and limit flag, so that it wakes with
        // them in place.
        o.SetActive(false);
        var slider = o.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 100;
        var label = SceneObject.Create("L", o).AddComponent<Label>();
        var binder = o.AddComponent<SliderBinder>();
        binder.slider = slider;
        binder.text = label;
        binder.ShowLimit = true;
        o.SetActive(true);
        var seen = new List<float>();
        binder.OnValueChange += seen.Add;

        // 150 is clamped to the slider's maximum of 100 before it is stored. Setting it moves the
        // slider too, yet listeners hear of it once, with the clamped value.
        binder.Value = 150;
        Assert.Equal(100, binder.Value);
        Assert.Equal(100, slider.Value);
        Assert.Equal("100/100", label.Text);
        Assert.Equal(new[] { 100f }, seen);

        // A move of the slider flows back to the binder. Only the label is rounded, from 42.6 to
        // 43; the value keeps its fraction.
        slider.Value = 42.6f;
        Assert.Equal("43/100", label.Text);
        Assert.Equal(42.6f, binder.Value);
        // The new limit is passed on to the slider.
        binder.MaxValue = 50;
        Assert.Equal(50, slider.MaxValue);
        binder.ShowLimit = false;
        binder.Value = 7;
        Assert.Equal("7", label.Text);
    }

    [Fact]
    public void An_int_field_binder_reads_whole_numbers_and_zero_for_anything_else()
    {
        var o = SceneObject.Create("F");
        // The text is set while the object is inactive. On activation the binder finds the field
        // on its own object and takes over the 5.
        o.SetActive(false);
        var field = o.AddComponent<InputField>();
        field.SetTextWithoutNotify("5");
        var binder = o.AddComponent<IntFieldBinder>();
        o.SetActive(true);
        Assert.Same(field, binder.BindForm);
        Assert.Equal(5, binder.Value);
        var seen = new List<int>();
        binder.OnValueChange += seen.Add;

        field.Text = "12";
        // Text that is not a whole number reads as 0 but raises no event, so the list still holds
        // only 12.
        field.Text = "1x";
        Assert.Equal(0, binder.Value);
        Assert.Equal(new[] { 12 }, seen);
        // Works in the other direction: the value is written into the field, and listeners are
        // told once and not a second time by the field's own change.
        binder.Value = 30;
        Assert.Equal("30", field.Text);
        Assert.Equal(new[] { 12, 30 }, seen);
    }

    [Fact]
    public void The_audio_module_scales_music_and_ambient_while_its_view_is_open()
    {
        var template = SceneObject.CreateTemplate("V");
        template.AddComponent<SV_ModuleConnector>();
        var player = template.AddComponent<ViewModel_AudioPlayer>();
        // A factor on the player's own volume: while the view is open, both groups play at 0.3 of
        // their set value, and closing it brings the full value back.
        player.BseVolumeScaleOffset = 0.3f;
        var config = new TestViewConfig().Add("V", template.GetComponent<SV_ModuleConnector>()!);
        var controller = SV_Controller.InstantiateViewManager(config, SceneObject.Create("Base"));
        var audio = AudioManager.Instance;

        var view = controller.OpenView("V")!;
        Assert.Equal(0.3f * audio.MusicValue, audio.GetCurrentGroupVolume(AudioType.BGM), 5);
        Assert.Equal(0.3f * audio.BSEValue, audio.GetCurrentGroupVolume(AudioType.BSE), 5);
        view.CloseView();
        Assert.Equal(audio.MusicValue, audio.GetCurrentGroupVolume(AudioType.BGM), 5);
        Assert.Equal(audio.BSEValue, audio.GetCurrentGroupVolume(AudioType.BSE), 5);
    }

    [Fact]
    public void Pointer_tests_see_the_graphics_of_the_main_base_canvas()
    {
        // Three canvases in ascending order; UIKit tests against the first.
        var nodes = ViewKit.CanvasGroup(0, 100, 200);
        var image = SceneObject.Create("Img", nodes[0].SceneObject);
        var rect = image.AddComponent<RectTransform>();
        // 200 units wide around the centre point (540, 960), so it reaches 100 to each side.
        rect.SizeDelta = new Vector2(200, 200);
        image.AddComponent<Image>();
        var elsewhere = SceneObject.Create("Other", nodes[1].SceneObject);
        var otherRect = elsewhere.AddComponent<RectTransform>();
        otherRect.SizeDelta = new Vector2(100, 100);
        otherRect.AnchoredPosition = new Vector2(300, 0);
        elsewhere.AddComponent<Image>();

        Assert.Same(nodes[0].Canvas, UIKit.canvas);
        Assert.True(UIKit.IsRayOutUI(new Vector2(540, 960)));
        // The point 300 to the right lies on the second image, but that one hangs under another
        // canvas and does not count.
        Assert.False(UIKit.IsRayOutUI(new Vector2(540 + 300, 960)));
        Assert.False(UIKit.IsRayOutUI(new Vector2(10, 10)));
    }

    [Fact]
    public void DontDestroy_keeps_its_object_across_scene_loads()
    {
        var kept = SceneObject.Create("Kept");
        kept.AddComponent<DontDestroy>();
        // The control object: its destruction shows that the load really cleared the old scene, so
        // Kept survives only through its component.
        var dropped = SceneObject.Create("Dropped");
        SceneManager.LoadScene("Next");
        clock.Step();
        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
    }
}
