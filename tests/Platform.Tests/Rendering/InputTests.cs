/*
 * Checks that injected input reaches behaviours as per-frame state. Events are queued on the
 * headless input, each Clock.Step runs one frame, and Reader notes what it sees in Update as one
 * string per frame.
 */
using System.Numerics;

namespace Platform.Tests;

public class InputTests : EngineTest
{
    sealed class Reader : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            var parts = new List<string>();
            if (Input.PointerPressed) parts.Add("down");
            if (Input.PointerHeld) parts.Add("held");
            if (Input.PointerReleased) parts.Add("up");
            if (Input.BackPressed) parts.Add("back");
            if (Input.TypedText.Length > 0) parts.Add("typed " + Input.TypedText);
            if (Input.WheelDelta != 0) parts.Add("wheel");
            foreach (var k in Input.KeysPressed) parts.Add(k.ToString());
            Seen.Add(string.Join(",", parts));
        }
    }

    [Fact]
    public void InjectedEventsShowForOneFrameEach()
    {
        var input = Input.UseHeadless();
        var r = SceneObject.Create("r").AddComponent<Reader>();
        input.Tap(new Vector2(540, 960));
        input.PressBack();
        input.Type("资a");
        Clock.Step();
        input.Scroll(1);
        input.PressKey(InputKey.Backspace);
        Clock.Step();
        Clock.Step();
        input.PointerDown(new Vector2(10, 20));
        Clock.Step();
        Clock.Step();
        input.PointerUp();
        Clock.Step();

        // The tap's press shows in the first frame and its release only in the second, beside the
        // scroll and key injected in between. The third frame is empty, so nothing lingers, while
        // a pointer kept down stays "held" without repeating "down".
        Assert.Equal(["down,held,back,typed 资a", "up,wheel,Backspace", "", "down,held", "held", "up"], r.Seen);
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
    }
}
