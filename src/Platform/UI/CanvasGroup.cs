namespace Platform;

/// <summary>
/// Fades and gates everything below its object: alpha multiplies with the groups above, interactable and
/// blocksRaycasts combine with them (all must allow), unless <see cref="IgnoreParentGroups"/> cuts the chain.
/// </summary>
[ComponentName("CanvasGroup")]
public class CanvasGroup : Behaviour
{
    [SerializeField] float alpha = 1f;
    [SerializeField] bool interactable = true;
    [SerializeField] bool blocksRaycasts = true;
    [SerializeField] bool ignoreParentGroups;

    public float Alpha { get => alpha; set => alpha = System.Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get => interactable; set => interactable = value; }
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }
    public bool IgnoreParentGroups { get => ignoreParentGroups; set => ignoreParentGroups = value; }

    /// <summary>What the groups on an object and above it say together.</summary>
    public readonly record struct State(float Alpha, bool Interactable, bool BlocksRaycasts)
    {
        public static readonly State Open = new(1f, true, true);
    }

    /// <summary>Combines the enabled groups on <paramref name="o"/> and its ancestors.</summary>
    public static State Evaluate(SceneObject? o)
    {
        float a = 1f;
        bool inter = true, blocks = true;
        for (; o != null; o = o.Parent)
        {
            bool stop = false;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                a *= System.Math.Clamp(g.alpha, 0f, 1f);
                inter &= g.interactable;
                blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return new State(a, inter, blocks);
    }

    /// <summary>The state below <paramref name="o"/>'s own groups given what holds above it.</summary>
    internal static State Apply(SceneObject o, State above)
    {
        var comps = o.Components;
        bool reset = false, any = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
            {
                any = true;
                reset |= g.ignoreParentGroups;
            }
        if (!any) return above;
        var s = reset ? State.Open : above;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                s = new State(s.Alpha * System.Math.Clamp(g.alpha, 0f, 1f), s.Interactable && g.interactable, s.BlocksRaycasts && g.blocksRaycasts);
        return s;
    }
}
