using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

/// <summary>Base of UI tests: a fresh world, a headless backend measuring with <see cref="TestFonts"/>, headless input.</summary>
public abstract class UITest : EngineTest
{
    protected readonly HeadlessGraphics G;
    protected readonly HeadlessInput In;

    protected UITest()
    {
        G = new HeadlessGraphics(TestFonts.Instance);
        Graphics.Use(G);
        Graphics.Renderer.Graphics = G;
        In = Input.UseHeadless();
        EventSystem.HoverWithoutPress = false;
        EventSystem.Enabled = true;
    }

    public override void Dispose()
    {
        Engine.Renderer = NullRenderer.Instance;
        base.Dispose();
    }

    /// <summary>A root overlay canvas (1080 x 1920, scale 1) with a sort order.</summary>
    protected static Canvas MakeCanvas(int order = 0, string name = "Canvas")
    {
        var o = SceneObject.Create(name);
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>A child rect anchored at the parent's centre, placed by its centre.</summary>
    protected static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = SceneObject.Create(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    protected static T With<T>(SceneObject parent, string name, float x, float y, float w, float h) where T : Component, new() =>
        Rect(parent, name, x, y, w, h).AddComponent<T>();

    /// <summary>Screen pixels (origin bottom-left) of a point given from the screen's centre.</summary>
    protected static Vector2 Centre(float dx = 0, float dy = 0) => new(540 + dx, 960 + dy);

    protected void Press(Vector2 screen)
    {
        In.PointerDown(EventSystem.ScreenToInput(screen));
        Clock.Step();
    }

    protected void MoveTo(Vector2 screen)
    {
        In.MovePointer(EventSystem.ScreenToInput(screen));
        Clock.Step();
    }

    protected void Release()
    {
        In.PointerUp();
        Clock.Step();
    }

    protected void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    protected void Type(string text)
    {
        In.Type(text);
        Clock.Step();
    }

    protected void Key(InputKey key)
    {
        In.PressKey(key);
        Clock.Step();
    }

    /// <summary>Draws one frame of the canvases into the headless backend.</summary>
    protected void Draw()
    {
        G.BeginFrame(Color.Black);
        UIDrawer.Instance.Draw(G);
        G.EndFrame();
    }
}

/// <summary>Writes the pointer events it gets into a shared list as "name:event".</summary>
public sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Events = new();

    void Add(string e) => Events.Add(Name + ":" + e);
    public void OnPointerDown(PointerData d) => Add("down");
    public void OnPointerUp(PointerData d) => Add("up");
    public void OnPointerClick(PointerData d) => Add("click");
    public void OnPointerEnter(PointerData d) => Add("enter");
    public void OnPointerExit(PointerData d) => Add("exit");
    public void OnBeginDrag(PointerData d) => Add("begindrag");
    public void OnDrag(PointerData d) => Add("drag");
    public void OnEndDrag(PointerData d) => Add("enddrag");
    public void OnScroll(PointerData d) => Add("scroll");
}
