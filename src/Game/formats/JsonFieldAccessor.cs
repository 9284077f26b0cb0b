using System.Reflection;
using System.Reflection.Emit;

namespace Game;

/// <summary>One field of a record's JSON walk, with compiled get and set.</summary>
internal abstract class JsonFieldAccessor
{
    public readonly FieldInfo Field;
    public readonly string Name;
    public readonly Type FieldType;

    /// <summary>Public or marked <see cref="JaskoSerialize"/>: the writer saves it.</summary>
    public readonly bool Saved;

    protected JsonFieldAccessor(FieldInfo field)
    {
        Field = field;
        Name = field.Name;
        FieldType = field.FieldType;
        Saved = field.IsPublic || field.IsDefined(typeof(JaskoSerialize), false);
    }

    public abstract object? GetBoxed(object owner);

    /// <summary>Sets the field; null into a value-type field stores its default.</summary>
    public abstract void SetBoxed(object owner, object? value);

    /// <summary>Writes the field's value as JSON.</summary>
    public abstract void Write(object owner, JsonTextWriter w);

    /// <summary>Sets the field from the member value at the direct reader's current token.</summary>
    public abstract void ReadFast(object owner, JsonFastReader r);

    public static JsonFieldAccessor Create(FieldInfo field) =>
        (JsonFieldAccessor)Activator.CreateInstance(typeof(JsonFieldAccessor<>).MakeGenericType(field.FieldType), field)!;
}

internal sealed class JsonFieldAccessor<TField> : JsonFieldAccessor
{
    readonly Func<object, TField> _get;
    readonly Action<object, TField> _set;

    public JsonFieldAccessor(FieldInfo field) : base(field)
    {
        Type owner = field.DeclaringType!;
        var get = new DynamicMethod("get_" + field.Name, typeof(TField), [typeof(object)], owner.Module, true);
        ILGenerator il = get.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        _get = get.CreateDelegate<Func<object, TField>>();

        // A boxed structure is set in its box, so binding into a boxed record works alike for both kinds.
        var set = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(TField)], owner.Module, true);
        il = set.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        _set = set.CreateDelegate<Action<object, TField>>();
    }

    public override object? GetBoxed(object owner) => _get(owner);

    public override void SetBoxed(object owner, object? value) => _set(owner, value is null ? default! : (TField)value);

    public override void Write(object owner, JsonTextWriter w) => JsonWrite.Typed(_get(owner), w);

    JsonTypeInfo? _info;

    public override void ReadFast(object owner, JsonFastReader r) =>
        _set(owner, r.ReadMember<TField>(_info ??= JsonTypeInfo.Get(typeof(TField)), true));
}
