using System.Collections;
using System.Reflection;
using Platform;

namespace Game;

/// <summary>
/// The declared bindings of a module (or of any listener object): fields filled from child objects
/// (<see cref="BindUIPath"/>), methods bound to event codes (<see cref="BindUIEvent"/>) and to buttons
/// (<see cref="BindUIButton"/>). Members are taken base class first, each class in declaration order. A bad
/// binding is logged with the "[SolvaneView] " tag and skipped.
/// </summary>
public static class UIBindings
{
    public const string Tag = "[SolvaneView] ";

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private sealed class Plan
    {
        public readonly List<(FieldInfo Field, BindUIPath Path)> Fields = new();
        public readonly List<(MethodInfo Method, BindUIEvent[] Events)> Events = new();
        public readonly List<(MethodInfo Method, BindUIButton[] Buttons)> Buttons = new();
    }

    private static readonly Dictionary<Type, Plan> Plans = new();

    private static Plan PlanOf(Type type)
    {
        if (Plans.TryGetValue(type, out var plan)) return plan;
        plan = new Plan();
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                var path = f.GetCustomAttribute<BindUIPath>(false);
                if (path != null) plan.Fields.Add((f, path));
            }
            foreach (var m in t.GetMethods(Declared).OrderBy(m => m.MetadataToken))
            {
                // An override is bound in the place of the method it overrides, with the attributes both declare.
                if (m.GetBaseDefinition().DeclaringType != m.DeclaringType) continue;
                var method = MostDerived(type, m);
                var events = (BindUIEvent[])method.GetCustomAttributes(typeof(BindUIEvent), true);
                if (events.Length > 0) plan.Events.Add((method, events));
                var buttons = (BindUIButton[])method.GetCustomAttributes(typeof(BindUIButton), true);
                if (buttons.Length > 0) plan.Buttons.Add((method, buttons));
            }
        }
        Plans[type] = plan;
        return plan;
    }

    private static MethodInfo MostDerived(Type type, MethodInfo m)
    {
        if (!m.IsVirtual) return m;
        for (var t = type; t != null && t != m.DeclaringType; t = t.BaseType)
            foreach (var candidate in t.GetMethods(Declared))
                if (SameMethod(candidate.GetBaseDefinition(), m)) return candidate;
        return m;
    }

    private static bool SameMethod(MethodInfo a, MethodInfo b) => a.MetadataToken == b.MetadataToken && a.Module == b.Module;

    // ---- Fields ----

    /// <summary>Fills the owner's <see cref="BindUIPath"/> fields from the tree below <paramref name="root"/>.</summary>
    public static void BindFields(object owner, SceneObject root)
    {
        foreach (var (field, attr) in PlanOf(owner.GetType()).Fields)
        {
            var baseNode = attr.Path.Length == 0 ? root : root.Find(attr.Path);
            if (baseNode == null)
            {
                Log.Error(Tag + "无效的UI地址: " + attr.Path);
                continue;
            }
            if (!attr.IsArray)
            {
                var value = Fetch(baseNode, field.FieldType);
                if (value != null) field.SetValue(owner, value);
                else Log.Error(Tag + "指定路径的对象未包含组件: " + field.FieldType.FullName + " 字段名称：" + field.Name);
                continue;
            }
            BindList(owner, field, attr, baseNode);
        }
    }

    private static void BindList(object owner, FieldInfo field, BindUIPath attr, SceneObject baseNode)
    {
        var elementType = ListElementType(field.FieldType);
        IList? list = null;
        if (elementType != null)
        {
            try
            {
                list = Activator.CreateInstance(field.FieldType) as IList;
            }
            catch (Exception e) when (e is MissingMethodException or MemberAccessException or TargetInvocationException)
            {
                list = null;
            }
        }
        if (list == null)
        {
            Log.Error(Tag + "字段不满足ListUI控件绑定规范，请使用List<T>或者其派生类: " + field.Name);
            return;
        }
        for (int i = 0; i < baseNode.ChildCount; i++)
        {
            var elementPath = attr.GetElementPath(i)!;
            bool any = elementPath == BindUIPath.AnyChild;
            var target = any ? baseNode.GetChild(i) : baseNode.Find(elementPath);
            if (target == null) break;
            var element = Fetch(target, elementType!);
            if (element != null)
            {
                list.Add(element);
                continue;
            }
            if (any) continue;
            Log.Error(Tag + "指定路径的对象未包含组件: " + elementType!.Name);
            break;
        }
        field.SetValue(owner, list);
    }

    private static Type? ListElementType(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>The node itself for a scene-object type, else its component of that type (null when it has none).</summary>
    private static object? Fetch(SceneObject node, Type type)
    {
        if (type == typeof(SceneObject)) return node;
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface) return node.GetComponent(type);
        Log.Error(Tag + "绑定的字段只支持SceneObject、组件类型和接口: " + type.Name);
        return null;
    }

    // ---- Events ----

    /// <summary>
    /// Binds the owner's <see cref="BindUIEvent"/> methods on the bus; each handler bound is also recorded in
    /// <paramref name="bound"/> under its code, so that <see cref="UnbindEvents"/> can take exactly those away.
    /// </summary>
    public static void BindEvents(object owner, SV_UIEventManager bus, Dictionary<int, List<Action<EventArg>>>? bound = null)
    {
        foreach (var (method, events) in PlanOf(owner.GetType()).Events)
        {
            var handler = EventHandlerOf(owner, method);
            if (handler == null)
            {
                Log.Error(Tag + "指定方法不符合规定，方法必须声明传参（EventArg） : " + method.Name);
                continue;
            }
            foreach (var e in events)
            {
                bus.BindEvent(e.EventCode, handler);
                if (bound == null) continue;
                if (!bound.TryGetValue(e.EventCode, out var list)) bound[e.EventCode] = list = new List<Action<EventArg>>();
                list.Add(handler);
            }
        }
    }

    /// <summary>Unbinds every recorded handler from the bus and forgets them.</summary>
    public static void UnbindEvents(SV_UIEventManager bus, Dictionary<int, List<Action<EventArg>>> bound)
    {
        foreach (var (code, list) in bound)
            foreach (var handler in list)
                bus.UnBindEvent(code, handler);
        bound.Clear();
    }

    private static Action<EventArg>? EventHandlerOf(object owner, MethodInfo method)
    {
        if (method.IsGenericMethodDefinition || method.ReturnType != typeof(void)) return null;
        var ps = method.GetParameters();
        if (ps.Length != 1 || ps[0].ParameterType != typeof(EventArg)) return null;
        // Same owner and method give equal handlers, which the bus binds once.
        return (Action<EventArg>)Delegate.CreateDelegate(typeof(Action<EventArg>), owner, method);
    }

    // ---- Buttons ----

    /// <summary>Adds the owner's <see cref="BindUIButton"/> methods as click handlers of the buttons below <paramref name="root"/>.</summary>
    public static void BindButtons(object owner, SceneObject root)
    {
        foreach (var (method, buttons) in PlanOf(owner.GetType()).Buttons)
        {
            if (method.GetParameters().Length != 0 || method.IsGenericMethodDefinition)
            {
                Log.Error(Tag + "指定方法不符合规定，点击事件方法不能携带任何参数 : " + method.Name);
                continue;
            }
            Action click = method.ReturnType == typeof(void)
                ? (Action)Delegate.CreateDelegate(typeof(Action), owner, method)
                : () => method.Invoke(owner, null);
            foreach (var attr in buttons)
            {
                foreach (var path in attr.Paths)
                {
                    var node = string.IsNullOrEmpty(path) ? root : root.Find(path);
                    if (node == null)
                    {
                        Log.Error(Tag + "指定路径无效 : " + path);
                        continue;
                    }
                    var button = node.GetComponent<Button>();
                    if (button == null)
                    {
                        Log.Error(Tag + "指定路径下没有Button组件: " + path);
                        continue;
                    }
                    button.OnClick.AddListener(click);
                }
            }
        }
    }
}
