/*
 * Drives the sample gallery as a user would, and checks the template format against the components
 * in use. The constructor loads the gallery and runs two frames, so each test starts with a fresh
 * panel and settled positions. Tests name objects by path; At turns a path into a screen point
 * from the current layout, the simulated pointer acts there, and the result is read from the
 * panel's state and its labels. Because a test's steps share one panel, later expectations build
 * on earlier taps. The second class compares the documented component names with the registry and
 * with the gallery itself.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class GalleryTests : UITest
{
    readonly SceneObject root;
    readonly GalleryPanel panel;

    public GalleryTests()
    {
        using var log = new LogCapture();
        root = Gallery.Load()!;
        Assert.NotNull(root);
        Clock.RunFrames(2);
        // Anything logged above Info while loading or in the first frames fails every test of this
        // class.
        Assert.Empty(log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text));
        panel = root.GetComponent<GalleryPanel>()!;
    }

    /// <summary>
    /// Throws with the path in the message, so a renamed object is easy to tell from a wrong value.
    /// </summary>
    SceneObject Get(string path) => root.Find(path) ?? throw new InvalidOperationException("no " + path);

    T Get<T>(string path) where T : class => Get(path).GetComponent<T>()!;

    /// <summary>
    /// Fractions count from the left and bottom edges, as screen y runs up: fy 0.9 is near the top.
    /// The rect is read at the time of the call, so ask again after anything has moved.
    /// </summary>
    Vector2 At(string path, float fx = 0.5f, float fy = 0.5f)
    {
        var r = UIGeometry.ScreenRect((RectTransform)Get(path).Transform, null);
        return new Vector2(r.XMin + r.Width * fx, r.YMin + r.Height * fy);
    }

    [Fact]
    public void TemplateLoadsWithoutComplaint()
    {
        Assert.Empty(TemplateLoader.Check(Gallery.Json, "gallery.json"));
        Draw();
        Assert.True(G.TextCount > 20);
        Assert.Contains(G.TextCalls, c => c.Text!.Value.Text.Contains("控件样例"));
        // The overlay canvas draws last.
        Assert.Contains("提示", G.Calls[^1].Text?.Text ?? "");
    }

    [Fact]
    public void TappingThroughTheWidgets()
    {
        Tap(At("Column/ButtonRow/Button"));
        Tap(At("Column/ButtonRow/Button"));
        Assert.Equal(2, panel.Clicks);
        Assert.Equal("点击次数：2", Get<Label>("Column/ButtonRow/Clicks").Text);

        Tap(At("Column/ToggleRow/Toggle"));
        Assert.True(panel.SoundOn);
        Assert.Equal("音效：开", Get<Label>("Column/ToggleRow/State").Text);
        Tap(At("Column/LevelRow/Hard"));
        Assert.Equal("困难", panel.Level);
        // Choosing one level must switch the other off.
        Assert.False(Get<Toggle>("Column/LevelRow/Easy").IsOn);

        // Drag the slider's handle to 80 %.
        Press(At("Column/SliderRow/Slider/Handle Area/Handle"));
        MoveTo(At("Column/SliderRow/Slider/Handle Area", 0.65f));
        // The fraction is measured along the area the handle travels, so 0.8 of it gives a volume
        // of 80.
        MoveTo(At("Column/SliderRow/Slider/Handle Area", 0.8f));
        Release();
        Assert.Equal(80, panel.Volume);
        Assert.Equal("音量：80", Get<Label>("Column/SliderRow/Volume").Text);

        // The tap gives the field the focus; without it the typed text and the Enter key would not
        // reach it.
        Tap(At("Column/InputRow/Input"));
        Type("旅人");
        Key(InputKey.Enter);
        Assert.Equal("旅人", panel.PlayerName);
        Assert.Equal("你好，旅人！", Get<Label>("Column/InputRow/Greeting").Text);

        // The red square's event trigger passes the pointer data on enter; a tap enters and leaves.
        Assert.Equal("未触碰", Get<Label>("Column/ImageRow/Touch").Text);
        Tap(At("Column/ImageRow/Plain", 0.25f));
        Assert.Equal(1, panel.Touches);
        // The tap is a quarter of the way across, so a position wrongly taken from the centre
        // would show.
        Assert.Equal(At("Column/ImageRow/Plain", 0.25f).X, panel.TouchPosition.X, 2);
        Assert.Equal("已离开", Get<Label>("Column/ImageRow/Touch").Text);

        // Half faded and not blocking: the panel under the canvas group takes no hits of its own.
        Assert.Equal(0.5f, CanvasGroup.Evaluate(Get("Column/Faded/Panel")).Alpha);
    }

    [Fact]
    public void ScrollingTheViewAndTheList()
    {
        var scroll = Get<ScrollRect>("Column/ListsRow/Scroll");
        // 1 is the top of the content. Dragging up moves the content up, so its Y grows and this
        // value falls.
        Assert.Equal(1, scroll.VerticalNormalizedPosition);
        Press(At("Column/ListsRow/Scroll", 0.5f, 0.3f));
        MoveTo(At("Column/ListsRow/Scroll", 0.5f, 0.6f));
        MoveTo(At("Column/ListsRow/Scroll", 0.5f, 0.9f));
        Release();
        // Lets the glide after the release die down before positions are read.
        Clock.RunFrames(120);
        Assert.InRange(scroll.ContentPosition.Y, 1, 10000);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0, 0.999f);
        // A row that scrolled above the view is no longer hit there.
        var top = At("Column/ListsRow/Scroll", 0.5f, 0.98f);
        // The view's top edge may now show another row or nothing; a null hit passes too.
        Assert.NotEqual("Row1", EventSystem.Raycast(top)?.SceneObject.Name);

        var list = Get<GalleryList>("Column/ListsRow/List");
        Assert.Equal(0, panel.Choice);
        Assert.Equal("选中：沙漏", Get<Label>("Column/Choice").Text);
        // The list makes only enough cells to fill its view and reuses them, so the same range
        // must hold after scrolling.
        Assert.InRange(list.Cells.Count, 5, 8);
        // Flick the list up by its height: at least four items on (it glides), resting on an item.
        Press(At("Column/ListsRow/List", 0.5f, 0.05f));
        // Five moves of 0.18 go from 0.05 to 0.95, nine tenths of the list's height.
        for (int i = 1; i <= 5; i++) MoveTo(At("Column/ListsRow/List", 0.5f, 0.05f + 0.18f * i));
        Release();
        Clock.RunFrames(90);
        var scroller = list.Scroller!;
        // A whole number means the list has come to rest on an item, and that item is the choice.
        Assert.Equal(MathF.Round(scroller.Position), scroller.Position);
        Assert.InRange(scroller.Position, 4, 29);
        Assert.Equal((int)scroller.Position, panel.Choice);
        Assert.Equal("选中：" + list.Items[panel.Choice], Get<Label>("Column/Choice").Text);
        Assert.InRange(list.Cells.Count, 5, 8);

        // Tapping a cell selects its item.
        var cell = list.Cells.Cast<GalleryCell>().Where(c => c.IsVisible).OrderBy(c => c.Index).ElementAt(2);
        Tap(At(cell.SceneObject.GetPathFrom(root)!));
        Assert.Equal(cell.Index, panel.Choice);
    }
}

public class UITemplateFormatTests : UITest
{
    [Fact]
    public void EveryDescribedComponentIsRegisteredAndInTheGallery()
    {
        var root = Gallery.Load()!;
        // True includes inactive objects, so components on hidden parts of the gallery count as
        // used.
        var used = root.GetComponentsInChildren<Component>(true).Select(c => ComponentRegistry.NameOf(c.GetType())).ToHashSet();
        foreach (var name in UITemplateFormat.Components)
        {
            Assert.True(ComponentRegistry.IsRegistered(name), name + " is not registered");
            Assert.Contains(name, used);
        }
        // And every component of the platform is described here or listed as described on its type.
        var platform = ComponentRegistry.Names.Where(n => ComponentRegistry.TypeOf(n)!.Assembly == typeof(Component).Assembly);
        Assert.Empty(platform.Except(UITemplateFormat.Components).Except(UITemplateFormat.Elsewhere));
        Assert.All(UITemplateFormat.Elsewhere, n => Assert.True(ComponentRegistry.IsRegistered(n), n + " is not registered"));
    }
}
