/*
 * Turns JSON text or an already parsed element into a tree of scene objects, logging most problems
 * and carrying on with what remains. Work goes in two passes over one Reader: Build walks the
 * objects recursively, creates them with their components and queues each "fields" element, then
 * Finish converts the queued values and sets them by reflection. The passes are separate because a
 * reference may point to an object that comes later in the file. The caller must put the built
 * objects into Roots before Finish, since references are searched from there. Queued elements
 * still read from the JsonDocument, so Finish must also run before that document is disposed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Platform;

/// <summary>
/// Reads object trees (templates) and scenes from JSON.
///
/// <para><b>Object</b> (a template is one object, the root of its tree):</para>
/// <code>
/// {
///   "name": "Panel",                  // default ""
///   "active": true,                   // default true
///   "components": [
///     { "type": "RectTransform", "fields": { "localPosition": [0, 10, 0] } },
///     { "type": "Image", "enabled": false,
///       "fields": { "color": "#ff8000ff", "sprite": { "asset": "ui/frame" }, "target": { "ref": "Body/Icon" } } }
///   ],
///   "children": [ { "name": "Body", ... } ]
/// }
/// </code>
/// <list type="bullet">
/// <item>"type" is a name of the <see cref="ComponentRegistry"/>; an unknown one is logged ("unknown component type")
/// and the entry skipped. A transform type ("Transform", "RectTransform") sets, or replaces, the object's transform.</item>
/// <item>"enabled" (behaviours only) is a shortcut for the saved field "enabled".</item>
/// <item>"fields" sets saved fields by name (exact, else ignoring case): public instance fields and
/// <c>[SerializeField]</c> ones. An unknown field or a value of the wrong kind is logged and skipped.</item>
/// </list>
/// <para><b>Values</b> by field type: numbers (integers must be whole and in range), true/false, strings (or null),
/// enums (a name, "A, B" for flags, or a number), <c>Vector2/3/4</c> as [x, y(, z, w)] or {"x":..}, <c>Quaternion</c>
/// as [x, y, z, w] or Euler degrees [x, y, z], <see cref="Color"/> as "#rrggbb(aa)" or [r, g, b(, a)] in 0..1,
/// <see cref="Rect"/> as [x, y, width, height], lists and arrays as JSON arrays, <c>[Serializable]</c> classes and
/// other structs as objects of their saved fields. <c>{"ref": "path"}</c> points to an object of the same template by
/// its path from the template root ("" is the root); for a component field it takes the first component of the
/// field's type there, or of the registered type named by an extra <c>"component": "Name"</c>.
/// <c>{"asset": "path"}</c> is resolved by <see cref="AssetResolver"/>, except that a material field naming one of the
/// engine's effect materials (<see cref="EffectShaders"/>: "Effects/PanelBackground"...) gets a new one of those.</para>
/// <para><b>Scene</b>: <c>{ "scene": "Name", "roots": [ object, ... ] }</c>; references start with a root's name
/// ("Canvas/Panel").</para>
/// <para><b>What loading gives</b>: <see cref="Load(string, string?)"/> builds a template: it belongs to no scene,
/// its hooks never run, and <see cref="SceneObject.Instantiate(SceneObject, SceneObject?)"/> makes live copies of it
/// (a root saved inactive gives inactive copies, awoken when first activated). <see cref="Instantiate"/> and
/// <see cref="LoadScene"/> put the loaded tree straight into the scene. Fields are set after the whole tree is built,
/// then each component's <c>OnStateRestored</c> runs, before any lifecycle hook.</para>
/// <para>Malformed JSON is logged and gives null. JSON may hold comments and trailing commas. Objects nested deeper
/// than <see cref="MaxDepth"/> are logged and not loaded.</para>
/// </summary>
public static class TemplateLoader
{
    /// <summary>
    /// Levels are counted from 0 at a root, so depths 0 to 63 are built and an object at depth 64
    /// is refused with its whole subtree.
    /// </summary>
    public const int MaxDepth = 64;
    /// <summary>
    /// Counts nesting inside one field value, apart from object depth. The field itself is at 0 and
    /// each list item or composite member adds 1, so depth 32 is still read and 33 is refused.
    /// </summary>
    const int MaxValueDepth = 32;

    /// <summary>
    /// The parser's own nesting limit comes to 4 * 64 + 16 = 272. An object level uses two JSON
    /// levels, the object and its "children" array, so the first object past MaxDepth sits at JSON
    /// level 129. The parser accepts that, and Build can report it by path instead of the whole
    /// text failing as bad JSON.
    /// </summary>
    static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 4 * MaxDepth + 16,
    };

    /// <summary>
    /// Shared by all loads and read at the moment an asset reference is converted. While it is
    /// null, asset references other than the built-in effect materials are logged as errors and
    /// their fields are left alone.
    /// </summary>
    public static IAssetResolver? AssetResolver { get; set; }

    /// <summary>Builds a template from JSON; null (logged) when the text is not a JSON object.</summary>
    public static SceneObject? Load(string json, string? source = null)
    {
        // The document stays open until the inner Load returns, which covers Finish and its reads
        // of the queued elements.
        using var doc = Parse(json, source);
        return doc == null ? null : Load(doc.RootElement, source);
    }

    /// <summary>
    /// Loads from an element the caller already has. The caller must keep the element's document
    /// undisposed during the call; nothing reads it afterwards.
    /// </summary>
    public static SceneObject? Load(JsonElement element, string? source = null)
    {
        var ctx = new Reader(source, scene: false);
        if (element.ValueKind != JsonValueKind.Object)
        {
            ctx.Error("the template is not a JSON object");
            return null;
        }
        // A null root means that the top object itself was refused. Errors further down are only
        // logged, so a non-null result can still lack components, children or field values.
        var root = ctx.Build(element, null, 0);
        if (root == null) return null;
        // Finish looks up "ref" paths from Roots[0], so the root has to be listed before it runs;
        // otherwise each reference would be reported as not found.
        ctx.Roots.Add(root);
        ctx.Finish();
        return root;
    }

    /// <summary>Loads and places the tree: under <paramref name="parent"/>, else as a root of the active scene.</summary>
    public static SceneObject? Instantiate(string json, SceneObject? parent = null, string? source = null)
    {
        var root = Load(json, source);
        if (root == null) return null;
        // Field values are already set and OnStateRestored has already run inside Load, so the
        // tree enters the scene in its restored state.
        if (parent != null) root.SetParent(parent, false);
        else root.MoveToScene(SceneManager.ActiveScene);
        return root;
    }

    /// <summary>Reads a scene file and loads it in place of the active scene (see <see cref="SceneManager"/>).</summary>
    public static Scene? LoadScene(string json, string? source = null)
    {
        using var doc = Parse(json, source);
        if (doc == null) return null;
        var ctx = new Reader(source, scene: true);
        var e = doc.RootElement;
        // The kind is tested first because TryGetProperty throws on an element that is not an
        // object.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("scene", out var nameEl) || nameEl.ValueKind != JsonValueKind.String)
        {
            ctx.Error("a scene file needs {\"scene\": name, \"roots\": [...]}");
            return null;
        }
        // Unknown keys only give warnings, so they do not stop the load and Check does not return
        // them.
        foreach (var p in e.EnumerateObject())
            if (p.Name != "scene" && p.Name != "roots") ctx.Warn("unknown key \"" + p.Name + "\" in the scene");
        if (e.TryGetProperty("roots", out var roots))
        {
            // A missing "roots" is accepted silently and a wrong kind is logged, but in both cases
            // the scene is still loaded, with no roots.
            if (roots.ValueKind != JsonValueKind.Array) ctx.Error("\"roots\" is not an array");
            else
                foreach (var r in roots.EnumerateArray())
                {
                    // Every root starts again at depth 0. A refused root has been logged by Build
                    // and is left out, while the others still load.
                    var o = ctx.Build(r, null, 0);
                    if (o != null) ctx.Roots.Add(o);
                }
        }
        // Runs once, after the last root is built, so that a reference in one root can reach an
        // object in a later one.
        ctx.Finish();
        // The active scene is touched only here, after building and field setting are over; the
        // early returns above leave it as it was.
        return SceneManager.LoadScene(nameEl.GetString()!, ctx.Roots);
    }

    /// <summary>The errors a load of this template logs (for the content builder); the template is thrown away.</summary>
    public static List<string> Check(string json, string? source = null)
    {
        // The capture has to begin before the load to collect its messages, including those of the
        // parser.
        using var capture = new LogCapture();
        var root = Load(json, source);
        // A load with errors usually still yields a tree, so it is destroyed here whether or not
        // anything was logged.
        if (root != null) SceneObject.DestroyImmediate(root);
        var errors = new List<string>();
        // Only error entries are returned; warnings, such as those for unknown keys, are left out.
        foreach (var e in capture.Entries)
            if (e.Level == LogLevel.Error) errors.Add(e.Text);
        return errors;
    }

    /// <summary>
    /// The caller owns the returned document and disposes it, after which the elements taken from
    /// it can no longer be read.
    /// </summary>
    static JsonDocument? Parse(string json, string? source)
    {
        try { return JsonDocument.Parse(json ?? "", Options); }
        catch (JsonException e)
        {
            // Only JsonException is turned into a log entry and a null result. Its message carries
            // the position of the bad text.
            Log.Error(Reader.Label(source) + ": bad JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Holds the state of one load and is made anew for each. The scene flag changes only how
    /// FindPath reads the start of a path.
    /// </summary>
    sealed class Reader(string? source, bool scene)
    {
        /// <summary>
        /// Field elements waiting for Finish, in file order. They are views into the JsonDocument,
        /// not copies.
        /// </summary>
        readonly List<(Component Comp, JsonElement Fields)> pending = new();
        /// <summary>
        /// Components due an OnStateRestored call, each listed once, in the order they were added.
        /// </summary>
        readonly List<Component> made = new();
        public readonly List<SceneObject> Roots = new();

        /// <summary>
        /// Static so that Parse can label its error before any Reader exists.
        /// </summary>
        public static string Label(string? source) => string.IsNullOrEmpty(source) ? "template" : "template " + source;

        public void Error(string text) => Log.Error(Label(source) + ": " + text);
        public void Warn(string text) => Log.Warning(Label(source) + ": " + text);

        public SceneObject? Build(JsonElement e, SceneObject? parent, int depth)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                // The parent's path is given because the entry has no object of its own yet to
                // name.
                Error("an object entry is not a JSON object" + (parent != null ? " (under \"" + parent.GetPath() + "\")" : ""));
                return null;
            }
            if (depth >= MaxDepth)
            {
                Error("objects nested deeper than " + MaxDepth + " levels under \"" + parent?.GetPath() + "\"; not loaded");
                return null;
            }
            string name = "";
            // The name is read ahead of the other keys, since the object is created with it and
            // the messages in the loop below use its path. A name of the wrong kind is logged and
            // the object is built with the default.
            if (e.TryGetProperty("name", out var n))
            {
                if (n.ValueKind == JsonValueKind.String) name = n.GetString()!;
                else Error("\"name\" is not a string" + (parent != null ? " (under \"" + parent.GetPath() + "\")" : ""));
            }
            var o = SceneObject.CreateTemplate(name, parent);
            // Keys are handled in file order. A wrong value for one key is logged and the rest are
            // still read, so the object survives its own bad parts.
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "name": break;
                    case "active":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) o.SetActive(p.Value.GetBoolean());
                        else Error("\"active\" of \"" + o.GetPath() + "\" is not true or false");
                        break;
                    case "components":
                        if (p.Value.ValueKind != JsonValueKind.Array) { Error("\"components\" of \"" + o.GetPath() + "\" is not an array"); break; }
                        foreach (var c in p.Value.EnumerateArray()) AddComponent(o, c);
                        break;
                    case "children":
                        if (p.Value.ValueKind != JsonValueKind.Array) { Error("\"children\" of \"" + o.GetPath() + "\" is not an array"); break; }
                        // The result is not needed: the child is created with o as its parent, and
                        // a refused child has already been logged. Its siblings are still built.
                        foreach (var c in p.Value.EnumerateArray()) Build(c, o, depth + 1);
                        break;
                    default:
                        Warn("unknown key \"" + p.Name + "\" on \"" + o.GetPath() + "\"");
                        break;
                }
            }
            return o;
        }

        void AddComponent(SceneObject o, JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            {
                Error("a component of \"" + o.GetPath() + "\" has no \"type\"");
                return;
            }
            var typeName = t.GetString()!;
            // TryCreate logs nothing by itself, which lets the error below name the object as well
            // as the type.
            var fresh = ComponentRegistry.TryCreate(typeName);
            if (fresh == null)
            {
                Error("unknown component type \"" + typeName + "\" on \"" + o.GetPath() + "\"; skipped");
                return;
            }
            var c = o.AddComponentInstance(fresh);
            // AddComponentInstance decides which component is returned, and the same one may come
            // back for more than one entry. The check keeps its OnStateRestored to a single call.
            if (!made.Contains(c)) made.Add(c);
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "type": break;
                    case "enabled":
                        // Applied at once, while "fields" waits for Finish. With "enabled": false
                        // and a saved field "enabled": true under "fields", the component
                        // therefore ends up enabled.
                        if (c is Behaviour b && p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) b.Enabled = p.Value.GetBoolean();
                        else Error("\"enabled\" of " + typeName + " on \"" + o.GetPath() + "\" is not usable");
                        break;
                    case "fields":
                        // Only queued here, because the objects its references point to may not
                        // have been built yet.
                        if (p.Value.ValueKind == JsonValueKind.Object) pending.Add((c, p.Value));
                        else Error("\"fields\" of " + typeName + " on \"" + o.GetPath() + "\" is not an object");
                        break;
                    default:
                        Warn("unknown key \"" + p.Name + "\" in " + typeName + " on \"" + o.GetPath() + "\"");
                        break;
                }
            }
        }

        /// <summary>
        /// Second pass: sets all queued fields, then tells the components. It must run once, after
        /// Roots is complete.
        /// </summary>
        public void Finish()
        {
            foreach (var (comp, fields) in pending)
            {
                var type = comp.GetType();
                foreach (var p in fields.EnumerateObject())
                {
                    // Location text for error messages. Convert appends to its end as it goes
                    // deeper, so item 2 of a list reads as Type.field on "path"[2], and a member x
                    // of that item adds .x.
                    var where = type.Name + "." + p.Name + " on \"" + comp.SceneObject.GetPath() + "\"";
                    var f = SerializedFields.Find(type, p.Name);
                    if (f == null) { Error(type.Name + " on \"" + comp.SceneObject.GetPath() + "\" has no field \"" + p.Name + "\""); continue; }
                    // When conversion fails it has logged why, and the field keeps the value its
                    // constructor gave it. A field set twice takes the later value.
                    if (Convert(p.Value, f.Type, f.Kind, f.Element, f.ElementKind, where, 0, out var value))
                    {
                        try { f.Info.SetValue(comp, value); }
                        catch (Exception ex) { Error("cannot set " + where + ": " + ex.Message); }
                    }
                }
            }
            // A separate loop, so that by the first OnStateRestored the fields of all components
            // are set, and a component may look at others. An exception from one is logged and
            // does not keep the rest from their call.
            foreach (var c in made)
            {
                try { c.OnStateRestored(); } catch (Exception e) { Log.Exception(e); }
            }
        }

        /// <summary>
        /// Turns one JSON value into an object for a field of type t, calling itself for list items
        /// and, through Fields, for members. False means that an error has been logged and the
        /// value must not be used; true with null is a real null to be stored.
        /// </summary>
        bool Convert(JsonElement v, Type t, FieldKind kind, Type? element, FieldKind elementKind, string where, int depth, out object? value)
        {
            value = null;
            if (depth > MaxValueDepth) { Error("value of " + where + " nested deeper than " + MaxValueDepth); return false; }
            // Checked before the kind, so an object with an "asset" key is an asset reference for
            // every field type, list items included.
            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("asset", out var asset)) return Asset(asset, t, where, out value);
            if (v.ValueKind == JsonValueKind.Null)
            {
                // Null is accepted for reference types and for Nullable value types. A plain int
                // or struct field refuses it and keeps its present value.
                if (t.IsValueType && Nullable.GetUnderlyingType(t) == null) { Error(where + " cannot be null"); return false; }
                return true;
            }
            switch (kind)
            {
                case FieldKind.Ref:
                    // A null has already been accepted above, so a reference can be cleared;
                    // anything else has to be an object with "ref".
                    if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out _)) return Ref(v, t, where, out value);
                    Error(where + " needs {\"ref\": path}");
                    return false;
                case FieldKind.List:
                case FieldKind.Array:
                {
                    if (v.ValueKind != JsonValueKind.Array) { Error(where + " needs an array"); return false; }
                    var items = new List<object?>();
                    int i = 0;
                    foreach (var item in v.EnumerateArray())
                    {
                        // Each item needs its own kind, and for lists of lists also the inner
                        // element type. An element type without a kind is treated as Shared, which
                        // accepts only an asset reference or null.
                        var ek = SerializedFields.Classify(element!, out var e2, out var ek2) ?? FieldKind.Shared;
                        // A bad item is logged and replaced by its type's default instead of being
                        // dropped, so later items keep their index: [1, "x", 3] for a list of int
                        // gives 1, 0, 3, and the list is still set.
                        if (Convert(item, element!, ek, e2, ek2, where + "[" + i + "]", depth + 1, out var x)) items.Add(x);
                        else if (element!.IsValueType) items.Add(Activator.CreateInstance(element));
                        else items.Add(null);
                        i++;
                    }
                    if (kind == FieldKind.Array)
                    {
                        var arr = Array.CreateInstance(element!, items.Count);
                        for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
                        value = arr;
                    }
                    else
                    {
                        // The count goes to the constructor as the initial capacity, so the list
                        // type must have a constructor taking an int.
                        var list = (System.Collections.IList)Activator.CreateInstance(t, items.Count)!;
                        foreach (var x in items) list.Add(x);
                        value = list;
                    }
                    return true;
                }
                case FieldKind.Composite:
                    return Fields(v, t, where, depth, out value);
                case FieldKind.Shared:
                    // Asset references and null were dealt with above, so whatever arrives here
                    // cannot be stored in such a field.
                    Error(where + " needs {\"asset\": path}");
                    return false;
                default:
                    // Nullable is unwrapped because a boxed T? with a value is just a boxed T, so
                    // the plain value fits both kinds of field.
                    return ValueOf(v, Nullable.GetUnderlyingType(t) ?? t, where, depth, out value);
            }
        }

        /// <summary>
        /// Builds a new instance and sets the members named in the JSON. Members not named keep
        /// what creation gives them, not what the field held before, so the value is replaced and
        /// not merged.
        /// </summary>
        bool Fields(JsonElement v, Type t, string where, int depth, out object? value)
        {
            value = null;
            if (v.ValueKind != JsonValueKind.Object) { Error(where + " needs an object of fields"); return false; }
            // Typed as object on purpose: a struct is boxed once and SetValue writes into that
            // same box. Held in a variable of the struct type, it would be boxed again for each
            // call and the writes lost.
            object target;
            try { target = Activator.CreateInstance(t)!; }
            catch (Exception e) { Error(where + ": cannot make " + t.Name + ": " + e.Message); return false; }
            foreach (var p in v.EnumerateObject())
            {
                var f = SerializedFields.Find(t, p.Name);
                if (f == null) { Error(t.Name + " in " + where + " has no field \"" + p.Name + "\""); continue; }
                if (Convert(p.Value, f.Type, f.Kind, f.Element, f.ElementKind, where + "." + p.Name, depth + 1, out var x))
                    f.Info.SetValue(target, x);
            }
            value = target;
            return true;
        }

        bool Asset(JsonElement asset, Type t, string where, out object? value)
        {
            value = null;
            if (asset.ValueKind != JsonValueKind.String) { Error(where + ": \"asset\" is not a path"); return false; }
            var path = asset.GetString()!;
            // The engine's own effect materials are built in: a new one per reference.
            if (t.IsAssignableFrom(typeof(Material)) && EffectMaterials.Create(path) is { } builtin)
            {
                value = builtin;
                return true;
            }
            // Read once, so that the null check and the call use the same resolver.
            var resolver = AssetResolver;
            if (resolver == null) { Error(where + ": no asset resolver for \"" + path + "\""); return false; }
            object? found;
            try { found = resolver.Resolve(path, t); }
            catch (Exception e) { Error(where + ": asset \"" + path + "\" failed: " + e.Message); return false; }
            if (found == null) { Error(where + ": missing asset \"" + path + "\""); return false; }
            // The resolver returns a plain object, so its type is checked here, where the message
            // can name both types, and not left to fail when the field is set.
            if (!t.IsInstanceOfType(found)) { Error(where + ": asset \"" + path + "\" is a " + found.GetType().Name + ", not a " + t.Name); return false; }
            value = found;
            return true;
        }

        bool Ref(JsonElement v, Type t, string where, out object? value)
        {
            value = null;
            var r = v.GetProperty("ref");
            if (r.ValueKind != JsonValueKind.String) { Error(where + ": \"ref\" is not a path"); return false; }
            var path = r.GetString()!;
            var target = FindPath(path);
            if (target == null) { Error(where + ": reference \"" + path + "\" not found"); return false; }
            // Fields of type SceneObject or object take the object itself, and any "component" key
            // is not looked at.
            if (t == typeof(SceneObject) || t == typeof(object)) { value = target; return true; }
            Type want = t;
            // Narrows the search when the field has a base type and the object carries several
            // matching components. The named type must fit the field, or the found component could
            // not be stored.
            if (v.TryGetProperty("component", out var cn))
            {
                var named = cn.ValueKind == JsonValueKind.String ? ComponentRegistry.TypeOf(cn.GetString()!) : null;
                if (named == null || !t.IsAssignableFrom(named)) { Error(where + ": \"component\" " + cn.GetRawText() + " is not a registered " + t.Name); return false; }
                want = named;
            }
            var c = target.GetComponent(want);
            if (c == null) { Error(where + ": no " + want.Name + " on \"" + path + "\""); return false; }
            value = c;
            return true;
        }

        SceneObject? FindPath(string path)
        {
            // A template path starts below the root, so the root's own name is not part of it.
            if (!scene) return Roots.Count > 0 ? Roots[0].Find(path) : null;
            // A scene path is split at its first slash: "Canvas/Panel/Icon" picks the root
            // "Canvas" and searches "Panel/Icon" from it. If several roots share a name, only the
            // first in file order is searched.
            int slash = path.IndexOf('/');
            var first = slash < 0 ? path : path[..slash];
            foreach (var root in Roots)
                if (root.Name == first) return slash < 0 ? root : root.Find(path[(slash + 1)..]);
            return null;
        }

        /// <summary>
        /// Converts the leaf types, reached from Convert after null and asset references are dealt
        /// with. The result is boxed as exactly t, because reflection will not narrow a value when
        /// setting a field.
        /// </summary>
        bool ValueOf(JsonElement v, Type t, string where, int depth, out object? value)
        {
            value = null;
            try
            {
                if (t == typeof(string))
                {
                    if (v.ValueKind != JsonValueKind.String) return Bad(where, "a string");
                    value = v.GetString();
                    return true;
                }
                if (t == typeof(bool))
                {
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Bad(where, "true or false");
                    value = v.GetBoolean();
                    return true;
                }
                if (t.IsEnum)
                {
                    // A number becomes the enum value as it is, without a check that a name exists
                    // for it. A fraction such as 1.5 fails TryGetInt64 and is refused.
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)) { value = Enum.ToObject(t, n); return true; }
                    // Case matters here, unlike in field names. TryParse also reads
                    // comma-separated names for flags.
                    if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), false, out var ev) && (ev != null))
                    {
                        value = ev;
                        return true;
                    }
                    return Bad(where, "a name of " + t.Name);
                }
                if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
                {
                    if (v.ValueKind != JsonValueKind.Number) return Bad(where, "a number");
                    // The three arms have no common type, so each is boxed as its own type: a
                    // float field gets a boxed float and not a double, which SetValue would
                    // reject.
                    value = t == typeof(float) ? (float)v.GetDouble() : t == typeof(double) ? v.GetDouble() : v.GetDecimal();
                    return true;
                }
                if (t.IsPrimitive && t != typeof(char) && t != typeof(nint) && t != typeof(nuint))
                {
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var n))
                    {
                        // Reached by whole numbers above long.MaxValue, which only a ulong field
                        // can hold.
                        if (v.ValueKind == JsonValueKind.Number && t == typeof(ulong) && v.TryGetUInt64(out var u)) { value = u; return true; }
                        return Bad(where, "a whole number");
                    }
                    // ChangeType checks the range of the target: 300 for a byte throws
                    // OverflowException, which the catch below reports as a value out of range.
                    value = System.Convert.ChangeType(n, t, CultureInfo.InvariantCulture);
                    return true;
                }
                if (t == typeof(char))
                {
                    var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                    if (s is not { Length: 1 }) return Bad(where, "a one-character string");
                    value = s[0];
                    return true;
                }
                if (t == typeof(Vector2)) { if (!Floats(v, 2, 2, "xy", out var f)) return Bad(where, "[x, y]"); value = new Vector2(f[0], f[1]); return true; }
                // Two numbers are enough: [4, 5] gives (4, 5, 0), because Floats returns an array
                // of full length with zeros in the places not given.
                if (t == typeof(Vector3)) { if (!Floats(v, 2, 3, "xyz", out var f)) return Bad(where, "[x, y, z]"); value = new Vector3(f[0], f[1], f[2]); return true; }
                if (t == typeof(Vector4)) { if (!Floats(v, 4, 4, "xyzw", out var f)) return Bad(where, "[x, y, z, w]"); value = new Vector4(f[0], f[1], f[2], f[3]); return true; }
                if (t == typeof(Quaternion))
                {
                    if (!Floats(v, 3, 4, "xyzw", out var f, out int count)) return Bad(where, "[x, y, z, w] or Euler degrees [x, y, z]");
                    // The count tells the two forms apart: three numbers are Euler degrees, four
                    // are the raw components.
                    value = count == 3 ? Transform.FromEuler(new Vector3(f[0], f[1], f[2])) : new Quaternion(f[0], f[1], f[2], f[3]);
                    return true;
                }
                if (t == typeof(Color))
                {
                    if (v.ValueKind == JsonValueKind.String)
                    {
                        if (!Color.TryParseHex(v.GetString(), out var c)) return Bad(where, "\"#rrggbb\" or \"#rrggbbaa\"");
                        value = c;
                        return true;
                    }
                    // Alpha stays NaN when it is not given and then becomes 1, so {"r": 1, "g":
                    // 0.5, "b": 0} is opaque.
                    if (v.ValueKind == JsonValueKind.Object) { if (!Named(v, ["r", "g", "b", "a"], 3, out var g)) return Bad(where, "a colour"); value = new Color(g[0], g[1], g[2], g.Length > 3 && !float.IsNaN(g[3]) ? g[3] : 1f); return true; }
                    if (!Floats(v, 3, 4, "", out var f, out int count)) return Bad(where, "a colour");
                    value = new Color(f[0], f[1], f[2], count == 4 ? f[3] : 1f);
                    return true;
                }
                if (t == typeof(Rect))
                {
                    if (v.ValueKind == JsonValueKind.Object) { if (!Named(v, ["x", "y", "width", "height"], 4, out var g)) return Bad(where, "[x, y, width, height]"); value = new Rect(g[0], g[1], g[2], g[3]); return true; }
                    if (!Floats(v, 4, 4, "", out var f)) return Bad(where, "[x, y, width, height]");
                    value = new Rect(f[0], f[1], f[2], f[3]);
                    return true;
                }
                // Any other struct is read member by member. The depth is passed on unchanged
                // because Fields adds the level itself.
                if (t.IsValueType && !t.IsPrimitive) return Fields(v, t, where, depth, out value);
                return Bad(where, "a value it can hold");
            }
            catch (Exception e) when (e is OverflowException or FormatException or InvalidCastException or ArgumentException)
            {
                // Collects the exceptions that conversions throw for numbers the target type
                // cannot hold, so one bad number costs one field and not the whole load.
                return Bad(where, "a value in range");
            }
        }

        bool Bad(string where, string wanted)
        {
            Error(where + " needs " + wanted);
            return false;
        }

        /// <summary>
        /// For types whose missing parts are simply zero, so that the count does not matter.
        /// </summary>
        static bool Floats(JsonElement v, int min, int max, string names, out float[] f) => Floats(v, min, max, names, out f, out _);

        /// <summary>
        /// Reads numbers from an array or, unless names is empty, from an object keyed by single
        /// letters. The array f has max entries even when fewer are given; count says how many to
        /// regard as given.
        /// </summary>
        static bool Floats(JsonElement v, int min, int max, string names, out float[] f, out int count)
        {
            f = new float[max];
            count = 0;
            if (v.ValueKind == JsonValueKind.Array)
            {
                foreach (var x in v.EnumerateArray())
                {
                    // One item too many, or one that is not a number, refuses the whole value;
                    // nothing is cut off.
                    if (count >= max || x.ValueKind != JsonValueKind.Number) return false;
                    f[count++] = (float)x.GetDouble();
                }
                return count >= min;
            }
            if (v.ValueKind == JsonValueKind.Object && names.Length > 0)
            {
                foreach (var p in v.EnumerateObject())
                {
                    // IndexOf also finds longer pieces, "xy" at 0 for instance, so the length test
                    // is what limits keys to single letters.
                    int i = names.IndexOf(p.Name, StringComparison.Ordinal);
                    if (p.Name.Length != 1 || i < 0 || p.Value.ValueKind != JsonValueKind.Number) return false;
                    f[i] = (float)p.Value.GetDouble();
                    // Counts up to the highest letter used, not the number of keys: {"x": 1, "w":
                    // 2} gives 4, with y and z left at 0.
                    count = System.Math.Max(count, i + 1);
                }
                // An object may leave letters out, so the count is raised to the minimum. For a
                // quaternion {"y": 90} gives 2, raised to 3, and is read as Euler degrees.
                count = System.Math.Max(count, min);
                return true;
            }
            return false;
        }

        /// <summary>
        /// Reads an object with whole-word keys. The first "required" names must be present; later
        /// ones may be missing and are then left as NaN for the caller to replace.
        /// </summary>
        static bool Named(JsonElement v, string[] names, int required, out float[] f)
        {
            f = new float[names.Length];
            // NaN marks an entry as not given. JSON has no way to write NaN as a number, so a
            // value from the file cannot be mistaken for the mark, and an explicit 0 counts as
            // given.
            Array.Fill(f, float.NaN);
            foreach (var p in v.EnumerateObject())
            {
                int i = Array.IndexOf(names, p.Name);
                if (i < 0 || p.Value.ValueKind != JsonValueKind.Number) return false;
                f[i] = (float)p.Value.GetDouble();
            }
            for (int i = 0; i < required; i++)
                if (float.IsNaN(f[i])) return false;
            return true;
        }
    }
}
