using System.Collections;

namespace Platform;

/// <summary>
/// Deep copy of an object tree: objects (name, active flag, order), components of the same types, and each
/// component's saved state (see <see cref="SerializedFields"/>). References to objects and components inside the
/// copied tree point to their copies; references outside it are kept. The copy is built as a template and placed
/// at the end, so its hooks run as for new objects (Awake/OnEnable in hierarchy order when it lands active in a scene).
/// </summary>
internal sealed class Cloner
{
    /// <summary>Bound on nested serializable classes inside a saved field.</summary>
    public const int MaxCompositeDepth = 32;

    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    readonly List<(Component From, Component To)> pairs = new();

    public static SceneObject Clone(SceneObject source, out Dictionary<object, object> map)
    {
        var c = new Cloner();
        var copy = c.CopyTree(source);
        foreach (var (from, to) in c.pairs) c.CopyState(from, to);
        foreach (var (from, to) in c.pairs)
        {
            try { to.OnStateRestored(); } catch (Exception e) { Log.Exception(e); }
        }
        map = c.map;
        return copy;
    }

    SceneObject CopyTree(SceneObject source)
    {
        // Iterative, so deep trees cannot overflow the stack.
        var root = SceneObject.CreateTemplate(source.Name);
        var stack = new Stack<(SceneObject From, SceneObject To)>();
        stack.Push((source, root));
        while (stack.Count > 0)
        {
            var (from, to) = stack.Pop();
            map[from] = to;
            to.SetActive(from.ActiveSelf);
            var comps = from.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.Destroyed && i != 0) continue;
                Component made;
                if (i == 0)
                {
                    made = c.GetType() == typeof(Transform) ? to.Transform : to.AddComponentInstance(NewOf(c.GetType()));
                }
                else made = to.AddComponentInstance(NewOf(c.GetType()));
                map[c] = made;
                pairs.Add((c, made));
            }
            var kids = from.Children;
            var made2 = new SceneObject[kids.Count];
            for (int i = 0; i < kids.Count; i++)
            {
                if (kids[i].Destroyed) continue;
                made2[i] = SceneObject.CreateTemplate(kids[i].Name, to);
            }
            for (int i = kids.Count - 1; i >= 0; i--)
                if (made2[i] != null) stack.Push((kids[i], made2[i]));
        }
        return root;
    }

    static Component NewOf(Type t) => (Component)Activator.CreateInstance(t)!;

    void CopyState(Component from, Component to)
    {
        foreach (var f in SerializedFields.For(from.GetType()))
        {
            try { f.Info.SetValue(to, Copy(f.Info.GetValue(from), f.Kind, f.Type, f.Element, f.ElementKind, 0)); }
            catch (Exception e) { Log.Error("clone of " + from.GetType().Name + "." + f.Name + " failed: " + e.Message); }
        }
    }

    object? Copy(object? v, FieldKind kind, Type type, Type? element, FieldKind elementKind, int depth)
    {
        if (v == null) return null;
        switch (kind)
        {
            case FieldKind.Ref:
                return map.TryGetValue(v, out var mapped) ? mapped : v;
            case FieldKind.List:
            {
                var src = (IList)v;
                var dst = (IList)Activator.CreateInstance(v.GetType(), src.Count)!;
                foreach (var e in src) dst.Add(Copy(e, elementKind, element!, null, FieldKind.Value, depth));
                return dst;
            }
            case FieldKind.Array:
            {
                var src = (Array)v;
                var dst = Array.CreateInstance(element!, src.Length);
                for (int i = 0; i < src.Length; i++) dst.SetValue(Copy(src.GetValue(i), elementKind, element!, null, FieldKind.Value, depth), i);
                return dst;
            }
            case FieldKind.Composite:
            {
                if (depth >= MaxCompositeDepth)
                {
                    Log.Error("clone: serializable data nested deeper than " + MaxCompositeDepth + " in " + type.Name + "; left empty");
                    return null;
                }
                var t = v.GetType();
                var dst = Activator.CreateInstance(t)!;
                foreach (var f in SerializedFields.For(t))
                    f.Info.SetValue(dst, Copy(f.Info.GetValue(v), f.Kind, f.Type, f.Element, f.ElementKind, depth + 1));
                return dst;
            }
            default:
                return v;
        }
    }
}
