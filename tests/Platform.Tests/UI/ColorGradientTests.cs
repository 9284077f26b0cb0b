/*
 * Checks ColorGradient.Evaluate in two ways: against results worked out by hand, and against a
 * plain reference that sorts the keys first. The reference path starts in Sorted, which orders
 * both key lists and hands each to the generic Ramp, once for colour and once for alpha. Near then
 * compares the two results with a small tolerance, because float rounding may differ between them.
 */
using Platform;

namespace Platform.Tests.UI;

public class ColorGradientTests
{
    [Fact]
    public void KeysInAnyOrderBlendOrStep()
    {
        var g = new ColorGradient();
        g.colorKeys.Add(new GradientColorKey(Color.Blue, 1));
        g.colorKeys.Add(new GradientColorKey(Color.Red, 0));
        g.colorKeys.Add(new GradientColorKey(Color.Green, 0.5f));
        g.alphaKeys.Add(new GradientAlphaKey(0, 1));
        g.alphaKeys.Add(new GradientAlphaKey(1, 0));
        // At 0.25 red (time 0) and green (time 0.5) mix half and half, while alpha has gone a
        // quarter of the way from 1 to 0, which leaves 0.75.
        Assert.Equal(new Color(0.5f, 0.5f, 0, 0.75f), g.Evaluate(0.25f));
        Assert.Equal(new Color(0, 0, 1, 0), g.Evaluate(2));
        // NaN reads as the start of the ramp, just as 2 above read as its end.
        Assert.Equal(new Color(1, 0, 0, 1), g.Evaluate(float.NaN));
        g.mode = GradientMode.Fixed;
        // Fixed mode takes the next key at or after the time: green at 0.5, and alpha 0 at 1.
        Assert.Equal(new Color(0, 1, 0, 0), g.Evaluate(0.25f));
        Assert.Equal(Color.White, new ColorGradient().Evaluate(0.3f));
    }

    [Fact]
    public void MatchesTheKeysSortedByTime()
    {
        // The fixed seed repeats the same cases on each run, so the case number in a failure
        // message can be found again.
        var rng = new Random(3);
        for (int n = 0; n < 500; n++)
        {
            var g = new ColorGradient { mode = rng.Next(4) == 0 ? GradientMode.Fixed : GradientMode.Blend };
            int count = rng.Next(1, 6);
            for (int i = 0; i < count; i++)
            {
                // Few distinct times, so equal times come up often.
                float time = rng.Next(0, 5) / 4f;
                g.colorKeys.Add(new GradientColorKey(new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), 1), time));
                g.alphaKeys.Add(new GradientAlphaKey((float)rng.NextDouble(), rng.Next(0, 5) / 4f));
            }
            // Eighths from -0.25 to 1.25 land on keys, midway between them and outside the ramp.
            float t = rng.Next(-2, 11) / 8f;
            var want = Sorted(g, t);
            var got = g.Evaluate(t);
            Assert.True(Near(want, got), $"case {n} at {t}: {got}, sorted keys give {want}");
        }
    }

    static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-5f && MathF.Abs(a.G - b.G) < 1e-5f && MathF.Abs(a.B - b.B) < 1e-5f && MathF.Abs(a.A - b.A) < 1e-5f;

    // The ramp read off the keys sorted by time (a stable sort).
    static Color Sorted(ColorGradient g, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var cs = g.colorKeys.OrderBy(k => k.time).ToList();
        var als = g.alphaKeys.OrderBy(k => k.time).ToList();
        var c = Ramp(cs.Select(k => (k.time, k.color)).ToList(), t, g.mode, Color.Lerp);
        c.A = Ramp(als.Select(k => (k.time, k.alpha)).ToList(), t, g.mode, (a, b, k) => a + (b - a) * k);
        return c;
    }

    static T Ramp<T>(List<(float Time, T Value)> keys, float t, GradientMode mode, Func<T, T, float, T> lerp)
    {
        // Needs at least one key. With equal times, a t exactly on them gives the first of the
        // run, while a later t blends onward from the last of it.
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            if (mode == GradientMode.Fixed) return keys[i].Value;
            float span = keys[i].Time - keys[i - 1].Time;
            return lerp(keys[i - 1].Value, keys[i].Value, span > 0 ? (t - keys[i - 1].Time) / span : 1);
        }
        return keys[^1].Value;
    }
}
