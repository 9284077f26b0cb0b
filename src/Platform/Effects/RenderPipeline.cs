namespace Platform;

/// <summary>
/// The renderers and their passes. Drawers are split by draw order: those below <see cref="GameEndOrder"/> are
/// the game's, those from <see cref="UIBeginOrder"/> up the UI's (the canvases draw at 1000). When a render data
/// has a pass with work, what its drawers draw is captured into a target of the surface's size, its passes run
/// over it in order, and it is drawn onto the surface; otherwise drawing goes straight through, at no cost.
/// Passes that throw are logged and skipped. The default game render data holds a <see cref="BlurGrayPass"/>
/// named <see cref="BlurGrayName"/> (inactive until used) and a <see cref="ScreenEffectsPass"/> named
/// <see cref="ScreenEffectsName"/>; the UI's holds none. A fresh world (<see cref="Engine.Reset"/>) gets fresh defaults.
/// </summary>
public static class RenderPipeline
{
    public const int GameBeginOrder = int.MinValue;
    public const int GameEndOrder = 990;
    public const int UIBeginOrder = 995;
    public const int UIEndOrder = int.MaxValue - 1;

    public const string BlurGrayName = "BlurGray";
    public const string ScreenEffectsName = "ScreenEffects";

    static World? world;
    static List<RenderData> data = new();
    static readonly RenderTargetPool Pool = new();
    static readonly Capture[] Captures = [new Capture(0, true), new Capture(0, false), new Capture(1, true), new Capture(1, false)];

    static List<RenderData> Current
    {
        get
        {
            if (world != Engine.World)
            {
                world = Engine.World;
                data = Defaults();
            }
            EnsureInstalled();
            return data;
        }
    }

    /// <summary>Entry 0 the game's, entry 1 the UI's.</summary>
    public static IReadOnlyList<RenderData> RendererData => Current;

    public static RenderData Game => Current[0];
    public static RenderData UI => Current[1];

    /// <summary>The game renderer's blur/gray pass (the first <see cref="BlurGrayPass"/>), if it has one.</summary>
    public static BlurGrayPass? BlurGray => Game.Find<BlurGrayPass>();

    static List<RenderData> Defaults()
    {
        var game = new RenderData("Game");
        game.Add(new BlurGrayPass(BlurGrayName) { IsActive = false });
        game.Add(new ScreenEffectsPass(ScreenEffectsName));
        return [game, new RenderData("UI")];
    }

    /// <summary>Puts the capture drawers into the current frame renderer (done on every use of the pipeline).</summary>
    public static void EnsureInstalled()
    {
        var r = Graphics.Renderer;
        foreach (var c in Captures)
            if (!r.Contains(c)) r.Add(c);
    }

    /// <summary>Drops the temporary targets (the next frame makes them again).</summary>
    public static void ReleaseTargets() => Pool.Release();

    /// <summary>Temporary targets in use (tests and diagnostics).</summary>
    public static IEnumerable<RenderTarget> Targets => Pool.All;

    sealed class Capture(int index, bool begin) : IDrawer
    {
        static readonly RenderTarget?[] Sources = new RenderTarget?[2];

        // Kept from frame to frame, so a running effect draws without new objects.
        readonly List<RenderPass> passes = new();
        RenderPassContext? context;
        RenderData? named;
        string sourceName = "";

        public int DrawOrder => (index, begin) switch
        {
            (0, true) => GameBeginOrder,
            (0, false) => GameEndOrder,
            (_, true) => UIBeginOrder,
            _ => UIEndOrder,
        };

        public void Draw(IGraphicsBackend g)
        {
            var list = Current;
            if (index >= list.Count) return;
            var rd = list[index];
            if (begin)
            {
                Sources[index] = null;
                if (!rd.HasWork) return;
                var size = g.SurfaceSize;
                if (named != rd)
                {
                    named = rd;
                    sourceName = rd.Name + "/source";
                }
                var source = Pool.Get(g, System.Math.Max(1, (int)size.X), System.Math.Max(1, (int)size.Y), sourceName);
                g.BeginRenderTarget(source, index == 0 ? Graphics.Renderer.ClearColor : Color.Clear);
                Sources[index] = source;
                return;
            }
            var src = Sources[index];
            if (src == null) return;
            Sources[index] = null;
            g.EndRenderTarget();
            var ctx = context ??= new RenderPassContext(g, src, Pool, rd);
            ctx.Graphics = g;
            ctx.Source = src;
            ctx.RenderData = rd;
            // Passes may be added or removed by a pass: go through them as they were.
            passes.Clear();
            passes.AddRange(rd.Passes);
            foreach (var pass in passes)
            {
                if (!pass.HasWork) continue;
                try
                {
                    pass.Execute(ctx);
                    pass.ExecuteCount++;
                }
                catch (Exception e)
                {
                    Log.Error("render pass \"" + pass.Name + "\" failed: " + e.Message);
                    Log.Exception(e);
                }
            }
            passes.Clear();
            var s = g.SurfaceSize;
            g.DrawQuad(src.Texture, QuadTransform.FromRect(new Rect(0, 0, s.X, s.Y)), GraphicsExtensions.FullUv, Color.White);
        }
    }
}
