namespace Platform;

/// <summary>
/// The engine's own effect materials, by name (the shader names of <see cref="EffectShaders"/>), each made with its
/// properties at their resting values. Templates reach them as assets: <c>{"asset": "Effects/PanelBackground"}</c>.
/// </summary>
public static class EffectMaterials
{
    /// <summary>A new material of a built-in effect, or null for another name.</summary>
    public static Material? Create(string name)
    {
        var m = name switch
        {
            EffectShaders.Blur => With(new Material(name), EffectShaders.BlurOffset, 0f),
            EffectShaders.Gray => With(With(new Material(name), EffectShaders.GrayOffset, 0f), EffectShaders.OverlyColor, Color.White),
            EffectShaders.ChromaticAberration => With(new Material(name), EffectShaders.Intensity, 0f),
            EffectShaders.PanelBackground => With(With(new Material(name), EffectShaders.Progress, 1f), EffectShaders.MainColor, Color.White),
            EffectShaders.Tint => With(new Material(name), EffectShaders.MainColor, Color.White),
            _ => null,
        };
        if (m != null) m.Name = name;
        return m;
    }

    public static bool IsBuiltin(string name) => EffectShaders.All.Contains(name);

    static Material With(Material m, string property, float value)
    {
        m.SetFloat(property, value);
        return m;
    }

    static Material With(Material m, string property, Color value)
    {
        m.SetColor(property, value);
        return m;
    }
}
