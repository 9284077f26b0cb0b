/*
 * Works out the minimum, preferred and flexible size of a rect transform on either axis, and
 * whether an object opts out of its parent's layout. The size getters all end in one scan over the
 * object's components, where the highest priority wins. Preferred sizes scan twice, since the
 * minimum is their floor. No state is kept, so each call reads the components again.
 */
namespace Platform;

/// <summary>The layout sizes of an object, from the layout elements and graphics on it (see <see cref="ILayoutElement"/>).</summary>
public static class LayoutUtility
{
    enum Prop { MinW, PrefW, FlexW, MinH, PrefH, FlexH }

    public static float GetMinWidth(RectTransform rt) => Get(rt, Prop.MinW, 0);
    public static float GetMinHeight(RectTransform rt) => Get(rt, Prop.MinH, 0);

    /// <summary>The preferred width, never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(GetMinWidth(rt), Get(rt, Prop.PrefW, 0));
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(GetMinHeight(rt), Get(rt, Prop.PrefH, 0));

    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, Prop.FlexW, 0);
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, Prop.FlexH, 0);

    /// <summary>
    /// Axis 0 is the width; any other value gives the height.
    /// </summary>
    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    /// <summary>Whether the object is left out of its parent's layout.</summary>
    public static bool IgnoresLayout(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutIgnorer ig && (comps[i] is not Behaviour b || b.IsActiveAndEnabled) && ig.IgnoreLayout) return true;
        return false;
    }

    static float Get(RectTransform rt, Prop prop, float fallback)
    {
        float value = fallback;
        int priority = int.MinValue;
        var comps = rt.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            float v;
            int p;
            if (c is ILayoutElement e)
            {
                // A disabled element has no say, even if its priority is the highest.
                if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
                p = e.LayoutPriority;
                v = prop switch
                {
                    Prop.MinW => e.MinWidth,
                    Prop.PrefW => e.PreferredWidth,
                    Prop.FlexW => e.FlexibleWidth,
                    Prop.MinH => e.MinHeight,
                    Prop.PrefH => e.PreferredHeight,
                    _ => e.FlexibleHeight,
                };
            }
            else if (c is Graphic g)
            {
                if (!g.IsActiveAndEnabled) continue;
                p = 0;
                // A graphic that is no layout element competes at priority 0; its -1 for flexible
                // sizes is dropped by the check below.
                v = prop switch
                {
                    Prop.MinW or Prop.MinH => 0,
                    Prop.PrefW => g.PreferredWidth,
                    Prop.PrefH => g.PreferredHeight,
                    _ => -1,
                };
            }
            else continue;
            // A negative or NaN value counts as unset and leaves the priority untouched, so lower
            // priorities can still supply the size.
            if (v < 0 || float.IsNaN(v)) continue;
            // Higher priority replaces even a larger value; ties keep the larger. Priorities 1, 1,
            // 2 with values 50, 80, -1 give 80; were the last 30, the result would be 30.
            if (p > priority)
            {
                priority = p;
                value = v;
            }
            else if (p == priority && v > value) value = v;
        }
        return value;
    }
}
