using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Stands between the UI drawer and the backend for one pass: quads and text runs wait in a queue and go out grouped
/// by texture, so a screen binds each atlas a few times rather than once per widget. A draw moves earlier only past
/// draws it does not overlap, so what ends up on the surface is the same. Anything else the backend is asked
/// (clips, render targets, draws with a material of their own) sends the queue first.
/// </summary>
internal sealed class UIBatcher : IGraphicsBackend
{
    // The texture key of text runs (the backend's glyph atlas) and of untextured quads.
    static readonly object TextKey = new(), PlainKey = new();

    struct Command
    {
        public bool IsText;
        public Texture? Texture;
        public Matrix3x2 Transform;
        public Rect Uv;
        public Color Tint;
        public TextRun Run;
        public Vector2 Min, Max;
    }

    sealed class Batch
    {
        public object Key = null!;
        public readonly List<Command> Commands = new();
        public Vector2 Min = new(float.MaxValue), Max = new(float.MinValue);

        // Bounds of each run of GroupSize commands: an overlap test skips the runs it misses (neighbouring
        // draws lie close together, so a run's bounds are small).
        public readonly List<(Vector2 Min, Vector2 Max)> Groups = new();
    }

    const int GroupSize = 16;

    readonly List<Batch> batches = new();
    readonly Stack<Batch> spare = new();
    IGraphicsBackend inner = null!;

    /// <summary>Surface bounds of the next text run (the drawer knows them from the glyphs).</summary>
    public Vector2 NextTextMin, NextTextMax;

    public void Begin(IGraphicsBackend backend)
    {
        inner = backend;
        batches.Clear();
    }

    public IGraphicsBackend Inner => inner;

    public string Name => inner.Name;
    public Vector2 SurfaceSize => inner.SurfaceSize;
    public IFontProvider Fonts => inner.Fonts;
    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name = "") => inner.CreateTexture(width, height, rgba, name);
    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba) { Flush(); inner.UpdateTexture(texture, rgba); }
    public void DestroyTexture(Texture texture) { Flush(); inner.DestroyTexture(texture); }
    public void BeginFrame(Color clear) { Flush(); inner.BeginFrame(clear); }
    public void EndFrame() { Flush(); inner.EndFrame(); }

    public void DrawQuad(Texture? texture, in Matrix3x2 transform, Rect uv, Color tint, Material? material = null)
    {
        if (material != null)
        {
            Flush();
            inner.DrawQuad(texture, transform, uv, tint, material);
            return;
        }
        var (a, b, c, d) = QuadTransform.Corners(transform);
        var cmd = new Command
        {
            Texture = texture, Transform = transform, Uv = uv, Tint = tint,
            Min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)),
        };
        Add((object?)texture ?? PlainKey, cmd);
    }

    public void DrawText(in TextRun run, in Matrix3x2 transform, Material? material = null)
    {
        if (material != null)
        {
            Flush();
            inner.DrawText(run, transform, material);
            return;
        }
        Add(TextKey, new Command { IsText = true, Run = run, Transform = transform, Min = NextTextMin, Max = NextTextMax });
    }

    // Into the first batch of the same texture after the last batch it overlaps; else a new batch at the end.
    void Add(object key, in Command cmd)
    {
        int after = 0;
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            if (!Overlaps(batches[i].Min, batches[i].Max, cmd.Min, cmd.Max) || !AnyOverlaps(batches[i], cmd)) continue;
            after = i;
            break;
        }
        Batch? target = null;
        for (int i = after; i < batches.Count; i++)
            if (ReferenceEquals(batches[i].Key, key)) { target = batches[i]; break; }
        if (target == null)
        {
            target = spare.Count > 0 ? spare.Pop() : new Batch();
            target.Key = key;
            target.Commands.Clear();
            target.Groups.Clear();
            target.Min = new Vector2(float.MaxValue);
            target.Max = new Vector2(float.MinValue);
            batches.Add(target);
        }
        if (target.Commands.Count % GroupSize == 0) target.Groups.Add((cmd.Min, cmd.Max));
        else
        {
            var (gMin, gMax) = target.Groups[^1];
            target.Groups[^1] = (Vector2.Min(gMin, cmd.Min), Vector2.Max(gMax, cmd.Max));
        }
        target.Commands.Add(cmd);
        target.Min = Vector2.Min(target.Min, cmd.Min);
        target.Max = Vector2.Max(target.Max, cmd.Max);
    }

    static bool AnyOverlaps(Batch b, in Command cmd)
    {
        var commands = CollectionsMarshal.AsSpan(b.Commands);
        var groups = CollectionsMarshal.AsSpan(b.Groups);
        for (int g = groups.Length - 1; g >= 0; g--)
        {
            if (!Overlaps(groups[g].Min, groups[g].Max, cmd.Min, cmd.Max)) continue;
            int end = Math.Min(commands.Length, (g + 1) * GroupSize);
            for (int i = end - 1; i >= g * GroupSize; i--)
                if (Overlaps(commands[i].Min, commands[i].Max, cmd.Min, cmd.Max)) return true;
        }
        return false;
    }

    static bool Overlaps(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;

    /// <summary>Sends every waiting draw to the backend, batch by batch.</summary>
    public void Flush()
    {
        foreach (var b in batches)
        {
            // The backend only draws: it never queues into this batcher, so the lists hold still.
            foreach (ref readonly var c in CollectionsMarshal.AsSpan(b.Commands))
            {
                if (c.IsText) inner.DrawText(c.Run, c.Transform);
                else inner.DrawQuad(c.Texture, c.Transform, c.Uv, c.Tint);
            }
            b.Commands.Clear();
            spare.Push(b);
        }
        batches.Clear();
    }

    public void PushScissor(Rect rect) { Flush(); inner.PushScissor(rect); }
    public void PopScissor() { Flush(); inner.PopScissor(); }
    public Rect? CurrentScissor => inner.CurrentScissor;
    public RenderTarget CreateRenderTarget(int width, int height, string name = "") => inner.CreateRenderTarget(width, height, name);
    public void DestroyRenderTarget(RenderTarget target) { Flush(); inner.DestroyRenderTarget(target); }
    public void BeginRenderTarget(RenderTarget target, Color? clear = null) { Flush(); inner.BeginRenderTarget(target, clear); }
    public void EndRenderTarget() { Flush(); inner.EndRenderTarget(); }
    public void RegisterShader(ShaderSource shader) => inner.RegisterShader(shader);
    public bool HasShader(string name) => inner.HasShader(name);
}
