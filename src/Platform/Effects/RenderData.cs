namespace Platform;

/// <summary>
/// One renderer's settings: its named passes, run in list order over the picture its drawers made. Entry 0 of
/// <see cref="RenderPipeline.RendererData"/> is the game's (drawers below <see cref="RenderPipeline.GameEndOrder"/>),
/// entry 1 the UI's (drawers from <see cref="RenderPipeline.UIBeginOrder"/> up).
/// </summary>
public sealed class RenderData
{
    public RenderData(string name) => Name = name;

    public string Name { get; }
    public List<RenderPass> Passes { get; } = new();

    public RenderPass? Find(string name)
    {
        foreach (var p in Passes)
            if (p.Name == name) return p;
        return null;
    }

    public T? Find<T>() where T : RenderPass
    {
        foreach (var p in Passes)
            if (p is T t) return t;
        return null;
    }

    public T Add<T>(T pass) where T : RenderPass
    {
        if (!Passes.Contains(pass)) Passes.Add(pass);
        return pass;
    }

    public bool Remove(RenderPass pass) => Passes.Remove(pass);

    public bool HasWork
    {
        get
        {
            foreach (var p in Passes)
                if (p.HasWork) return true;
            return false;
        }
    }

    public override string ToString() => Name + " (" + Passes.Count + " passes)";
}
