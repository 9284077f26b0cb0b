using System.Numerics;

namespace Platform;

/// <summary>What a running pass draws with: the backend, the captured picture and temporary targets.</summary>
public sealed class RenderPassContext
{
    readonly RenderTargetPool pool;

    internal RenderPassContext(IGraphicsBackend graphics, RenderTarget source, RenderTargetPool pool, RenderData data)
    {
        Graphics = graphics;
        Source = source;
        this.pool = pool;
        RenderData = data;
    }

    public IGraphicsBackend Graphics { get; internal set; }
    public RenderData RenderData { get; internal set; }

    /// <summary>The picture the render data's drawers made; what it holds after the passes is what is shown.</summary>
    public RenderTarget Source { get; internal set; }

    /// <summary>A temporary target of that size and name for this frame (kept between frames while the size holds).</summary>
    public RenderTarget GetTemporary(int width, int height, string name) =>
        pool.Get(Graphics, System.Math.Max(1, width), System.Math.Max(1, height), name);

    /// <summary>Draws <paramref name="source"/> over all of <paramref name="destination"/>, through a material or plainly.</summary>
    public void Blit(RenderTarget source, RenderTarget destination, Material? material = null)
    {
        Graphics.BeginRenderTarget(destination, Color.Clear);
        try
        {
            Graphics.DrawQuad(source.Texture, QuadTransform.FromRect(new Rect(0, 0, destination.Width, destination.Height)),
                GraphicsExtensions.FullUv, Color.White, material);
        }
        finally
        {
            Graphics.EndRenderTarget();
        }
    }

    /// <summary>Whether a material's shader can be used (false, logged once, when it did not compile).</summary>
    public bool CanUse(Material? material, RenderPass user) =>
        material != null && (!ShaderStatus.IsFailed(material.ShaderName) || ShaderStatus.CanUse(material, "render pass \"" + user.Name + "\""));
}

/// <summary>Render targets kept by size and name for the passes, made again when the backend changes.</summary>
internal sealed class RenderTargetPool
{
    readonly Dictionary<string, RenderTarget> targets = new(StringComparer.Ordinal);

    public RenderTarget Get(IGraphicsBackend g, int width, int height, string name)
    {
        if (targets.TryGetValue(name, out var t))
        {
            if (!t.IsDestroyed && t.Texture.Owner == g && t.Width == width && t.Height == height) return t;
            if (!t.IsDestroyed && t.Texture.Owner == g) g.DestroyRenderTarget(t);
        }
        t = g.CreateRenderTarget(width, height, name);
        targets[name] = t;
        return t;
    }

    public IEnumerable<RenderTarget> All => targets.Values;

    public void Release()
    {
        foreach (var t in targets.Values)
            if (!t.IsDestroyed) t.Texture.Owner.DestroyRenderTarget(t);
        targets.Clear();
    }

}
