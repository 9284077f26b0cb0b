/*
 * Turns an animation curve into a read and a write delegate on one scene object, so that applying
 * it each frame needs no lookup. Bind finds the object by path, then picks the transform, the
 * active flag or a component member according to the curve's property. Component members go
 * through Accessor, which uses reflection once to compile a getter and setter and caches them by
 * type, member name and wanted type. Values travel as a Vector4 whatever the member's type, with
 * unused parts zero. Apply reads the member, lets the curve evaluate over that value and writes
 * the result back.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>
/// A curve tied to the member it writes on one object. Components of the value that the keys do not give keep
/// the target's current value (a colour curve of [r, g, b] leaves alpha alone).
/// </summary>
public sealed class CurveBinding
{
    readonly Func<Vector4> read;
    readonly Action<Vector4> write;

    CurveBinding(AnimationCurve curve, SceneObject target, Func<Vector4> read, Action<Vector4> write)
    {
        Curve = curve;
        Target = target;
        this.read = read;
        this.write = write;
    }

    public AnimationCurve Curve { get; }
    public SceneObject Target { get; }
    /// <summary>
    /// Animator checks this before it reuses a state's cached list, and binds all the state's
    /// curves again when one target is gone.
    /// </summary>
    public bool IsAlive => !Target.IsDestroyed;

    public void Apply(float time)
    {
        if (Target.IsDestroyed) return;
        // The read has to come first: its result is what the curve falls back on for components
        // its keys leave out.
        write(Curve.Evaluate(time, read()));
    }

    /// <summary>The current value of the bound member.</summary>
    public Vector4 Read() => read();

    /// <summary>
    /// Binds a curve below <paramref name="root"/>; null, with a warning naming <paramref name="owner"/>, when the
    /// object or the member is missing.
    /// </summary>
    public static CurveBinding? Bind(SceneObject root, AnimationCurve curve, string owner)
    {
        // An empty path means the root itself, so a curve without a path animates the object that
        // owns the player.
        var target = string.IsNullOrEmpty(curve.path) ? root : root.Find(curve.path);
        if (target == null)
        {
            Log.Warning(owner + ": no object \"" + curve.path + "\" under \"" + root.Name + "\" for a " + curve.property + " curve");
            return null;
        }
        var t = target.Transform;
        switch (curve.property)
        {
            case AnimatedProperty.Position:
                return new CurveBinding(curve, target, () => V(t.LocalPosition), v => t.LocalPosition = V3(v));
            case AnimatedProperty.Scale:
                return new CurveBinding(curve, target, () => V(t.LocalScale), v => t.LocalScale = V3(v));
            case AnimatedProperty.Rotation:
                return new CurveBinding(curve, target, () => V(t.LocalEulerAngles), v => t.LocalEulerAngles = V3(v));
            case AnimatedProperty.Active:
                return new CurveBinding(curve, target, () => new Vector4(target.ActiveSelf ? 1 : 0, 0, 0, 0), v =>
                {
                    // The curve's number becomes a switch at one half: 0.49 is off, 0.5 is on.
                    // SetActive is called only on a change, not on every frame the curve is
                    // applied.
                    bool on = v.X >= 0.5f;
                    if (target.ActiveSelf != on) target.SetActive(on);
                });
            case AnimatedProperty.Alpha:
            {
                // A float Alpha member on any component wins over a Color member, even if the
                // component with the Color comes earlier in the list.
                if (Member(target, "", "Alpha", typeof(float)) is { } alpha) return Wrap(curve, target, alpha);
                if (Member(target, "", "Color", typeof(Color)) is { } color)
                {
                    var (c, acc) = color;
                    return new CurveBinding(curve, target, () => new Vector4(acc.Get(c).W, 0, 0, 0), v =>
                    {
                        // The colour is read again at write time and only W, its alpha, is
                        // replaced, so red, green and blue set by other curves or code stay as
                        // they are.
                        var now = acc.Get(c);
                        now.W = v.X;
                        acc.Set(c, now);
                    });
                }
                break;
            }
            case AnimatedProperty.Color:
                if (Member(target, "", "Color", typeof(Color)) is { } col) return Wrap(curve, target, col);
                break;
            case AnimatedProperty.Size:
                if (Member(target, "", "SizeDelta", typeof(Vector2)) is { } size) return Wrap(curve, target, size);
                break;
            case AnimatedProperty.AnchoredPosition:
                // The 3D member is sought on all components before the 2D one, so a curve can
                // drive depth where the object offers it.
                if ((Member(target, "", "AnchoredPosition3D", typeof(Vector3)) ?? Member(target, "", "AnchoredPosition", typeof(Vector2))) is { } ap)
                    return Wrap(curve, target, ap);
                break;
            case AnimatedProperty.Field:
                // No wanted type is given, so any type in Supported will do. A failure has its own
                // warning because the curve names the member itself.
                if (Member(target, curve.component, curve.field, null) is { } f) return Wrap(curve, target, f);
                Log.Warning(owner + ": no writable member \"" + curve.field + "\"" +
                            (curve.component.Length > 0 ? " of " + curve.component : "") + " on \"" + target.GetPath() + "\"");
                return null;
        }
        // Reached when a case above breaks without finding a member, or when the property has no
        // case.
        Log.Warning(owner + ": \"" + target.GetPath() + "\" has nothing to take a " + curve.property + " curve");
        return null;
    }

    static CurveBinding Wrap(AnimationCurve curve, SceneObject target, (Component C, Accessor A) m)
    {
        var (c, a) = m;
        return new CurveBinding(curve, target, () => a.Get(c), v => a.Set(c, v));
    }

    static Vector4 V(Vector3 v) => new(v, 0);
    static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>The first component (of the named type, when given) with a member of that name and type (any supported type when null).</summary>
    static (Component, Accessor)? Member(SceneObject o, string component, string member, Type? want)
    {
        if (string.IsNullOrEmpty(member)) return null;
        // A registered name also matches components derived from its type; an unregistered one
        // must equal the component's class name exactly.
        Type? named = component.Length > 0 ? ComponentRegistry.TypeOf(component) : null;
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            var ct = c.GetType();
            if (component.Length > 0 && !(named != null ? named.IsAssignableFrom(ct) : ct.Name == component)) continue;
            var a = Accessor.For(ct, member, want);
            // A component of the right type without a fitting member doesn't end the search; the
            // next one is tried.
            if (a != null) return (c, a);
        }
        return null;
    }

    /// <summary>Typed get/set of one member, compiled once per type and name, through a Vector4.</summary>
    internal sealed class Accessor
    {
        static readonly ConcurrentDictionary<(Type, string, Type?), Accessor?> Cache = new();
        static readonly Type[] Supported = [typeof(float), typeof(double), typeof(int), typeof(bool), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color)];

        public required Func<Component, Vector4> Get { get; init; }
        public required Action<Component, Vector4> Set { get; init; }

        /// <summary>
        /// A failed lookup is cached as null too, so a missing member costs reflection once, not on
        /// each bind.
        /// </summary>
        public static Accessor? For(Type type, string member, Type? want) => Cache.GetOrAdd((type, member, want), k => Build(k.Item1, k.Item2, k.Item3));

        static Accessor? Build(Type type, string name, Type? want)
        {
            MemberInfo? m = null;
            Type? vt = null;
            PropertyInfo? p;
            // Ignoring case can match two properties that differ only in case, which throws; the
            // exact spelling then decides.
            try { p = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase); }
            catch (AmbiguousMatchException) { p = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance); }
            // An indexer, a property without a public setter or one of the wrong type is passed
            // over, and a serialized field of that name gets its chance.
            if (p != null && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.SetMethod!.IsPublic && Fits(p.PropertyType, want))
            {
                m = p;
                vt = p.PropertyType;
            }
            else if (SerializedFields.Find(type, name) is { } f && Fits(f.Type, want))
            {
                m = f.Info;
                vt = f.Type;
            }
            if (m == null || vt == null) return null;

            var c = Expression.Parameter(typeof(Component), "c");
            var v = Expression.Parameter(typeof(Vector4), "v");
            // The delegates take a plain Component so that one signature serves all types; the
            // cast inside relies on callers passing an instance of the type the accessor was built
            // for.
            var target = Expression.Convert(c, type);
            Expression access = m is PropertyInfo pi ? Expression.Property(target, pi) : Expression.Field(target, (FieldInfo)m);
            // The getter's converter is chosen by parameter type. The setter's converters all take
            // a Vector4 and differ only in return type, so they are found by name through Suffix.
            var toV4 = typeof(Accessor).GetMethod(nameof(ToV4), BindingFlags.NonPublic | BindingFlags.Static, [vt])!;
            var fromV4 = typeof(Accessor).GetMethod("From" + Suffix(vt), BindingFlags.NonPublic | BindingFlags.Static)!;
            var get = Expression.Lambda<Func<Component, Vector4>>(Expression.Call(toV4, access), c).Compile();
            var set = Expression.Lambda<Action<Component, Vector4>>(Expression.Assign(access, Expression.Call(fromV4, v)), c, v).Compile();
            return new Accessor { Get = get, Set = set };
        }

        /// <summary>
        /// Types must match exactly, so an enum or a nullable float is refused.
        /// </summary>
        static bool Fits(Type t, Type? want) => want != null ? t == want : Array.IndexOf(Supported, t) >= 0;

        /// <summary>
        /// Whatever isn't listed falls through to Color, so a new type needs an entry here as well
        /// as in Supported, plus its own ToV4 and From methods.
        /// </summary>
        static string Suffix(Type t) => t == typeof(float) ? "Float" : t == typeof(double) ? "Double" : t == typeof(int) ? "Int" : t == typeof(bool) ? "Bool"
            : t == typeof(Vector2) ? "Vector2" : t == typeof(Vector3) ? "Vector3" : t == typeof(Vector4) ? "Vector4" : t == typeof(Quaternion) ? "Quaternion" : "Color";

        static Vector4 ToV4(float f) => new(f, 0, 0, 0);
        static Vector4 ToV4(double d) => new((float)d, 0, 0, 0);
        static Vector4 ToV4(int i) => new(i, 0, 0, 0);
        static Vector4 ToV4(bool b) => new(b ? 1 : 0, 0, 0, 0);
        static Vector4 ToV4(Vector2 v) => new(v, 0, 0);
        static Vector4 ToV4(Vector3 v) => new(v, 0);
        static Vector4 ToV4(Vector4 v) => v;
        /// <summary>
        /// Rotations are exposed as Euler angles, so keys hold three angles and the curve blends
        /// those, not quaternion parts.
        /// </summary>
        static Vector4 ToV4(Quaternion q) => new(Transform.ToEuler(q), 0);
        static Vector4 ToV4(Color c) => new(c.R, c.G, c.B, c.A);

        static float FromFloat(Vector4 v) => v.X;
        static double FromDouble(Vector4 v) => v.X;
        /// <summary>
        /// Rounds to the nearest integer, with halves going to the even one: 2.5 gives 2 and 3.5
        /// gives 4.
        /// </summary>
        static int FromInt(Vector4 v) => (int)MathF.Round(v.X);
        static bool FromBool(Vector4 v) => v.X >= 0.5f;
        static Vector2 FromVector2(Vector4 v) => new(v.X, v.Y);
        static Vector3 FromVector3(Vector4 v) => new(v.X, v.Y, v.Z);
        static Vector4 FromVector4(Vector4 v) => v;
        static Quaternion FromQuaternion(Vector4 v) => Transform.FromEuler(new Vector3(v.X, v.Y, v.Z));
        static Color FromColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    }
}
