namespace Platform;

/// <summary>
/// A named step of a <see cref="RenderData"/>: it runs after the drawers of that render data drew into the
/// captured picture (<see cref="RenderPassContext.Source"/>), and may change it through temporary targets.
/// </summary>
public abstract class RenderPass
{
    protected RenderPass(string name) => Name = name;

    public string Name { get; set; }

    /// <summary>Switched on and off by its users (an inactive pass costs nothing).</summary>
    public bool IsActive { get; set; } = true;

    public void SetActive(bool active) => IsActive = active;

    /// <summary>Whether the pass would draw anything this frame; the picture is captured only when one has work.</summary>
    public virtual bool HasWork => IsActive;

    /// <summary>Frames the pass ran in.</summary>
    public int ExecuteCount { get; internal set; }

    public abstract void Execute(RenderPassContext context);

    public override string ToString() => Name + " (" + GetType().Name + (IsActive ? "" : ", inactive") + ")";
}
