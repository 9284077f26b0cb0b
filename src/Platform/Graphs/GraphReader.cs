/*
 * Builds a runnable Graph from JSON text in a fixed order: the graph object, its blackboard, the
 * nodes with their fields, the connections, the prime node, then a wiring check. ReadNodes creates
 * the nodes first and has ReadOut connect them afterwards, because a connection needs both ends to
 * exist. ReadFields and ReadValue call each other to fill nodes and the tasks nested in them,
 * while CollectParameters registers the parameters found so that Graph.StartGraph can hand them
 * the run's blackboard. A Ctx carries the graph and the log prefix through these steps; between
 * reads only the cache of parameter fields is kept.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Platform;

/// <summary>
/// Reads graph data (JSON). The format:
/// <code>
/// {
///   "$type": "GraphTypeName",              registered graph type
///   "name": "Title",                       optional; else the asset's name
///   "blackboard": { "Var": value, ... },   the graph's variables: booleans, numbers, texts
///   "prime": 0,                            id of the prime node; absent: none (every run ends at once)
///   "nodes": [
///     { "id": 0, "type": "NodeTypeName", "name": "optional title",
///       "fields": { "Field": value, ... },
///       "out": [ 3, 1 ] }                  target ids; out-connection i is entry i
///   ]
/// }
/// </code>
/// Field values: numbers, booleans, texts, enumerations by name or number, a parameter as a value of its own
/// or <c>{"var": "Var"}</c> bound to a blackboard variable, and a task as <c>{"type": "TaskName", "fields": {...}}</c>.
/// Faults in the data (unknown types, fields or targets, wiring beyond a node's limits) are logged and the
/// faulty part left out; data that is not a graph at all gives null.
/// </summary>
public static class GraphReader
{
    /// <summary>
    /// Bounds the recursion between ReadFields and ReadValue: a task directly in a node's field is
    /// read at depth 0, so sixteen nested levels (0 to 15) load and a seventeenth is refused.
    /// </summary>
    private const int MaxTaskDepth = 16;

    public static T? Read<T>(string json, string assetName = "") where T : Graph => Read(json, assetName) as T;

    public static Graph? Read(string json, string assetName = "")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Error($"node graph \"{assetName}\" does not read: {e.Message}");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"node graph \"{assetName}\" is not a JSON object");
                return null;
            }
            string typeName = root.TryGetProperty("$type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
            var graph = GraphTypes.Create<Graph>(typeName);
            if (graph == null)
            {
                Log.Error($"node graph \"{assetName}\": \"{typeName}\" is no registered graph type");
                return null;
            }
            graph.Name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : assetName;
            // Keeping the text lets Graph.Instantiate read a separate copy on each call; with no
            // text it returns the graph itself.
            graph.SourceJson = json;
            var ctx = new Ctx(graph);
            if (root.TryGetProperty("blackboard", out var bb)) ReadBlackboard(ctx, bb);
            if (root.TryGetProperty("nodes", out var nodes)) ReadNodes(ctx, nodes);
            ReadPrime(ctx, root);
            // Runs last because it judges the complete wiring; a fault is only logged and the node
            // stays in the graph.
            foreach (var node in graph.AllNodes)
                if (node.CheckWiring() is { } fault) ctx.Error($"{node.Title} ({node.ID}): {fault}");
            return graph;
        }
    }

    private sealed class Ctx(Graph graph)
    {
        public readonly Graph Graph = graph;
        public void Error(string text) => Log.Error($"node graph \"{Graph.Name}\": {text}");
    }

    private static void ReadBlackboard(Ctx c, JsonElement bb)
    {
        if (bb.ValueKind != JsonValueKind.Object)
        {
            c.Error("\"blackboard\" is not an object");
            return;
        }
        foreach (var p in bb.EnumerateObject())
        {
            // A JSON null counts as a scalar, so it adds the variable with a null value; a name
            // given twice keeps its first place and takes the later value.
            if (Scalar(p.Value, out var v)) c.Graph.Blackboard.SetValue(p.Name, v);
            else c.Error($"blackboard variable \"{p.Name}\" is not a boolean, number or text");
        }
    }

    private static void ReadNodes(Ctx c, JsonElement nodes)
    {
        if (nodes.ValueKind != JsonValueKind.Array)
        {
            c.Error("\"nodes\" is not an array");
            return;
        }
        // Out lists wait here until the whole array has been read, so node 0 may point to node 3
        // further down. The elements belong to the JsonDocument and must be used before Read
        // disposes it.
        var outs = new List<(Node Node, JsonElement Out)>();
        int index = 0;
        foreach (var e in nodes.EnumerateArray())
        {
            // Counted before any check, so a logged entry number is the zero-based place in the
            // array, skipped entries included.
            int at = index++;
            if (e.ValueKind != JsonValueKind.Object) { c.Error($"node entry {at} is not an object"); continue; }
            if (!e.TryGetProperty("id", out var idEl) || !idEl.TryGetInt32(out int id)) { c.Error($"node entry {at} has no whole-number \"id\""); continue; }
            string type = e.TryGetProperty("type", out var tEl) && tEl.ValueKind == JsonValueKind.String ? tEl.GetString()! : "";
            var node = GraphTypes.Create<Node>(type);
            if (node == null) { c.Error($"node {id}: \"{type}\" is no registered node type"); continue; }
            if (!c.Graph.BaseNodeType.IsInstanceOfType(node)) { c.Error($"node {id}: {type} is not a node of this graph"); continue; }
            if (c.Graph.GetNode(id) != null) { c.Error($"node {id}: the id is used twice; the later node is left out"); continue; }
            node.ID = id;
            node.Graph = c.Graph;
            if (e.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String) node.Name = nm.GetString();
            if (e.TryGetProperty("fields", out var fields)) ReadFields(c, node, fields, $"node {id}", 0);
            // Comes after ReadFields, which may put a new parameter into a field that held null;
            // collecting earlier would miss it and leave it without the run's blackboard.
            CollectParameters(c, node);
            c.Graph.AllNodes.Add(node);
            if (e.TryGetProperty("out", out var o)) outs.Add((node, o));
        }
        foreach (var (node, o) in outs) ReadOut(c, node, o);
    }

    /// <summary>
    /// Connects the node to its targets in array order. A refused target takes no slot: with [3, 9,
    /// 1] and no node 9, node 1 becomes out-connection 1, the index Graph.Continue uses.
    /// </summary>
    private static void ReadOut(Ctx c, Node node, JsonElement o)
    {
        string where = $"node {node.ID}";
        if (o.ValueKind != JsonValueKind.Array) { c.Error($"{where}: \"out\" is not an array"); return; }
        foreach (var t in o.EnumerateArray())
        {
            if (!t.TryGetInt32(out int targetId)) { c.Error($"{where}: out-connection {t} is not a node id"); continue; }
            var target = c.Graph.GetNode(targetId);
            if (target == null) { c.Error($"{where}: out-connection to {targetId}, which is no node; left out"); continue; }
            if (target == node && !node.CanSelfConnect) { c.Error($"{where}: may not connect to itself; left out"); continue; }
            // A negative limit means unlimited; the count is taken before adding, so with a limit
            // of 1 the first target connects and the second is left out.
            if (node.MaxOutConnections >= 0 && node.OutConnections.Count >= node.MaxOutConnections)
            {
                c.Error($"{where}: more than {node.MaxOutConnections} out-connections; {targetId} left out");
                continue;
            }
            if (target.MaxInConnections >= 0 && target.InConnections.Count >= target.MaxInConnections)
            {
                c.Error($"node {targetId}: more than {target.MaxInConnections} in-connections; the one from {node.ID} left out");
                continue;
            }
            var connection = c.Graph.CreateConnection();
            connection.SourceNode = node;
            connection.TargetNode = target;
            node.OutConnections.Add(connection);
            target.InConnections.Add(connection);
        }
    }

    private static void ReadPrime(Ctx c, JsonElement root)
    {
        // Absent or null leaves PrimeNode null, with which Graph.OnGraphStarted ends a run at once
        // with success.
        if (!root.TryGetProperty("prime", out var p) || p.ValueKind == JsonValueKind.Null) return;
        if (!p.TryGetInt32(out int id)) { c.Error("\"prime\" is not a node id"); return; }
        var node = c.Graph.GetNode(id);
        if (node == null) c.Error($"the prime node {id} is no node");
        else if (!node.AllowAsPrime) c.Error($"{node.Title} ({id}) cannot be the prime node");
        else c.Graph.PrimeNode = node;
    }

    /// <summary>
    /// Sets public instance fields, inherited ones such as Invert included, by exact,
    /// case-sensitive name. A value that does not read is not stored, and the remaining fields are
    /// still read.
    /// </summary>
    private static void ReadFields(Ctx c, object target, JsonElement fields, string where, int depth)
    {
        if (fields.ValueKind != JsonValueKind.Object) { c.Error($"{where}: \"fields\" is not an object"); return; }
        var type = target.GetType();
        foreach (var p in fields.EnumerateObject())
        {
            var field = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsInitOnly) { c.Error($"{where}: {type.Name} has no field \"{p.Name}\""); continue; }
            if (ReadValue(c, field.FieldType, field.GetValue(target), p.Value, $"{where}.{p.Name}", depth, out var value))
                field.SetValue(target, value);
        }
    }

    // Every parameter of a node or task takes the run's blackboard, also those left at their own values.
    private static void CollectParameters(Ctx c, object target)
    {
        // Covers the target's own fields; ReadValue makes a separate call for each task it reads.
        // The Contains check keeps a parameter from being listed twice.
        foreach (var field in ParameterFields(target.GetType()))
            if (field.GetValue(target) is IBBParameter bp && !c.Graph.Parameters.Contains(bp))
                c.Graph.Parameters.Add(bp);
    }

    // The parameter fields of each node and task type, looked up once per type.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> parameterFields = new();

    /// <summary>
    /// Goes by the declared field type, not the value held. The cached array is shared by later
    /// calls for the same type, so callers must not change it.
    /// </summary>
    private static FieldInfo[] ParameterFields(Type type) => parameterFields.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => typeof(IBBParameter).IsAssignableFrom(f.FieldType)).ToArray());

    /// <summary>
    /// Turns one JSON value into what a field of the given type takes. False means the fault has
    /// been logged and the value is to be ignored; true with a null value is a valid result.
    /// </summary>
    private static bool ReadValue(Ctx c, Type type, object? current, JsonElement v, string where, int depth, out object? value)
    {
        value = null;
        if (typeof(IBBParameter).IsAssignableFrom(type))
        {
            // Reuses the parameter the field already holds, such as the one Wait creates for
            // Seconds, and makes a new one only when the field is null.
            var parameter = current as IBBParameter ?? (IBBParameter)Activator.CreateInstance(type)!;
            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("var", out var name) && name.ValueKind == JsonValueKind.String)
            {
                parameter.Bind(name.GetString());
            }
            else if (!Scalar(v, out var literal) || !parameter.TrySetLiteral(literal))
            {
                c.Error($"{where}: {v} is no {parameter.ValueType.Name} and no {{\"var\": name}}");
                return false;
            }
            value = parameter;
            return true;
        }
        if (typeof(GraphTask).IsAssignableFrom(type))
        {
            if (v.ValueKind == JsonValueKind.Null) return true;
            if (depth >= MaxTaskDepth) { c.Error($"{where}: tasks nested deeper than {MaxTaskDepth}"); return false; }
            string taskType = v.ValueKind == JsonValueKind.Object && v.TryGetProperty("type", out var tt) && tt.ValueKind == JsonValueKind.String ? tt.GetString()! : "";
            var task = GraphTypes.Create<GraphTask>(taskType);
            // A registered task of the wrong kind is refused too, for example Wait in a field
            // declared as ConditionTask.
            if (task == null || !type.IsInstanceOfType(task)) { c.Error($"{where}: \"{taskType}\" is no registered {type.Name}"); return false; }
            if (v.TryGetProperty("fields", out var tf)) ReadFields(c, task, tf, where, depth + 1);
            CollectParameters(c, task);
            value = task;
            return true;
        }
        // The last test refuses null for value types, so null given to an int or enum field is
        // logged and the field keeps its value.
        if (Scalar(v, out var raw) && GraphValues.TryConvert(raw, type, out value) && (value != null || !type.IsValueType)) return true;
        c.Error($"{where}: {v} is no {type.Name}");
        return false;
    }

    /// <summary>A JSON scalar as a bool, int (a whole number written without a point), float or string.</summary>
    private static bool Scalar(JsonElement v, out object? value)
    {
        value = null;
        switch (v.ValueKind)
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: value = false; return true;
            case JsonValueKind.String: value = v.GetString(); return true;
            case JsonValueKind.Null: return true;
            case JsonValueKind.Number:
                string text = v.GetRawText();
                // So 3 gives an int, while 3.0 and 3e0 give floats; 3000000000 has no point but
                // does not fit an int and becomes a float as well.
                if (text.IndexOfAny(['.', 'e', 'E']) < 0 && v.TryGetInt32(out int i)) value = i;
                else value = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                return true;
            default: return false;
        }
    }
}
