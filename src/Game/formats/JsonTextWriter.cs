using System.Buffers;
using System.Globalization;

namespace Game;

/// <summary>
/// Compact JSON text into a pooled buffer. Texts are quoted with '"' as \", '\' as \u005C and control
/// characters as \n, \r, \t or \uXXXX, so every text reads back unchanged. Reals are written in plain
/// decimal with the shortest digits that read back to the same value.
/// </summary>
internal sealed class JsonTextWriter : IDisposable
{
    static readonly SearchValues<char> NeedsEscape = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");

    char[] _buffer;
    int _length;

    /// <summary>Container depth, kept by the writers of nodes and records.</summary>
    internal int Depth;

    public JsonTextWriter(int capacity = 1024) => _buffer = ArrayPool<char>.Shared.Rent(capacity);

    public void Dispose()
    {
        char[] b = _buffer;
        _buffer = [];
        if (b.Length > 0) ArrayPool<char>.Shared.Return(b);
    }

    public override string ToString() => new string(_buffer, 0, _length);

    /// <summary>The text written so far, valid until the next append or the writer's disposal.</summary>
    public ReadOnlyMemory<char> Written => _buffer.AsMemory(0, _length);

    /// <summary>Enters a container; past <see cref="JsonParser.MaxDepth"/> the value could never be read back.</summary>
    internal void Enter(object what)
    {
        if (++Depth > JsonParser.MaxDepth)
            throw new InvalidOperationException("JSON nesting deeper than " + JsonParser.MaxDepth + " while writing " + what.GetType().Name);
    }

    internal void Exit() => Depth--;

    Span<char> Reserve(int count)
    {
        if (_length + count > _buffer.Length) Grow(count);
        return _buffer.AsSpan(_length);
    }

    void Grow(int count)
    {
        char[] bigger = ArrayPool<char>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + count));
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        ArrayPool<char>.Shared.Return(_buffer);
        _buffer = bigger;
    }

    public void Append(char c)
    {
        if (_length == _buffer.Length) Grow(1);
        _buffer[_length++] = c;
    }

    public void Append(ReadOnlySpan<char> s)
    {
        s.CopyTo(Reserve(s.Length));
        _length += s.Length;
    }

    public void AppendNull() => Append("null");

    public void AppendBool(bool b) => Append(b ? "true" : "false");

    public void AppendLong(long v)
    {
        v.TryFormat(Reserve(20), out int n, default, CultureInfo.InvariantCulture);
        _length += n;
    }

    public void AppendULong(ulong v)
    {
        v.TryFormat(Reserve(20), out int n, default, CultureInfo.InvariantCulture);
        _length += n;
    }

    /// <summary>A double-quoted text.</summary>
    public void AppendQuoted(string s)
    {
        Append('"');
        AppendEscaped(s);
        Append('"');
    }

    public void AppendEscaped(ReadOnlySpan<char> s)
    {
        while (true)
        {
            int i = s.IndexOfAny(NeedsEscape);
            if (i < 0)
            {
                Append(s);
                return;
            }
            Append(s[..i]);
            char c = s[i];
            switch (c)
            {
                case '"': Append("\\\""); break;
                case '\\': Append("\\u005C"); break;
                case '\n': Append("\\n"); break;
                case '\r': Append("\\r"); break;
                case '\t': Append("\\t"); break;
                default:
                    Append("\\u00");
                    Append("0123456789ABCDEF"[c >> 4]);
                    Append("0123456789ABCDEF"[c & 15]);
                    break;
            }
            s = s[(i + 1)..];
        }
    }

    public void AppendDouble(double d)
    {
        if (!double.IsFinite(d))
        {
            WarnNonFinite(d);
            Append('0');
            return;
        }
        Span<char> tmp = stackalloc char[32];
        d.TryFormat(tmp, out int n, "R", CultureInfo.InvariantCulture);
        AppendPlain(tmp[..n]);
    }

    public void AppendSingle(float f)
    {
        if (!float.IsFinite(f))
        {
            WarnNonFinite(f);
            Append('0');
            return;
        }
        // Reals are read back as doubles and then narrowed. For every float but one magnitude, the float's
        // shortest digits survive that double rounding (checked over all floats); that one takes the
        // digits of its exact double value.
        if ((BitConverter.SingleToUInt32Bits(f) & 0x7FFFFFFF) == 0x15AE43FD)
        {
            AppendDouble(f);
            return;
        }
        Span<char> tmp = stackalloc char[32];
        f.TryFormat(tmp, out int n, "R", CultureInfo.InvariantCulture);
        AppendPlain(tmp[..n]);
    }

    public void AppendDecimal(decimal m)
    {
        Span<char> tmp = stackalloc char[40];
        m.TryFormat(tmp, out int n, default, CultureInfo.InvariantCulture);
        AppendWhole(tmp[..n]);
    }

    /// <summary>A value held in a tree node.</summary>
    public void AppendTreeValue(object? v)
    {
        switch (v)
        {
            case null: AppendNull(); break;
            case JsonObject o: AppendNode(o); break;
            case JsonArray a: AppendNode(a); break;
            case IJsonDemoder d: Append(d.Serialization()); break;
            case string s: AppendQuoted(s); break;
            case bool b: AppendBool(b); break;
            case char c: Append('"'); AppendEscaped([c]); Append('"'); break;
            case int i: AppendLong(i); break;
            case long l: AppendLong(l); break;
            case double d: AppendDouble(d); break;
            case float f: AppendSingle(f); break;
            case sbyte i: AppendLong(i); break;
            case byte i: AppendLong(i); break;
            case short i: AppendLong(i); break;
            case ushort i: AppendLong(i); break;
            case uint i: AppendLong(i); break;
            case ulong i: AppendULong(i); break;
            case decimal m: AppendDecimal(m); break;
            default: AppendQuoted(Convert.ToString(v, CultureInfo.InvariantCulture) ?? ""); break;
        }
    }

    public void AppendNode(JsonObject node)
    {
        Enter(node);
        Append('{');
        bool first = true;
        foreach (var (key, value) in node.ObjectDict)
        {
            if (!first) Append(',');
            first = false;
            Append('"');
            AppendEscaped(key);
            Append("\":");
            AppendTreeValue(value);
        }
        Append('}');
        Exit();
    }

    public void AppendNode(JsonArray node)
    {
        Enter(node);
        Append('[');
        List<object?> items = node.ArrayObject;
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0) Append(',');
            AppendTreeValue(items[i]);
        }
        Append(']');
        Exit();
    }

    static void WarnNonFinite(double d) => Platform.Log.Warning("JSON写入非有限实数 " + d.ToString(CultureInfo.InvariantCulture) + "，写为0");

    // Turns "1.5E-05" into "0.000015" and "1E+20" into "100000000000000000000.0".
    void AppendPlain(ReadOnlySpan<char> s)
    {
        int e = s.IndexOf('E');
        if (e < 0)
        {
            AppendWhole(s);
            return;
        }
        int exp = int.Parse(s[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        ReadOnlySpan<char> mantissa = s[..e];
        bool negative = mantissa[0] == '-';
        if (negative) mantissa = mantissa[1..];
        Span<char> digits = stackalloc char[mantissa.Length];
        int count = 0, point = -1;
        foreach (char c in mantissa)
        {
            if (c == '.') point = count;
            else digits[count++] = c;
        }
        digits = digits[..count];
        if (point < 0) point = count;
        point += exp;

        Span<char> plain = stackalloc char[count + Math.Abs(point) + 4];
        int p = 0;
        if (negative) plain[p++] = '-';
        if (point <= 0)
        {
            plain[p++] = '0';
            plain[p++] = '.';
            for (int i = 0; i < -point; i++) plain[p++] = '0';
            digits.CopyTo(plain[p..]);
            p += count;
        }
        else if (point < count)
        {
            digits[..point].CopyTo(plain[p..]);
            p += point;
            plain[p++] = '.';
            digits[point..].CopyTo(plain[p..]);
            p += count - point;
        }
        else
        {
            digits.CopyTo(plain[p..]);
            p += count;
            for (int i = count; i < point; i++) plain[p++] = '0';
        }
        AppendWhole(plain[..p]);
    }

    // A real with a whole value is written without "."; the reader takes that as a 64-bit whole number,
    // so one outside that range gets ".0", and so does -0, which as a whole number would lose its sign.
    void AppendWhole(ReadOnlySpan<char> s)
    {
        Append(s);
        if (s.Length >= 19 && !s.Contains('.') && !long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
            || s.SequenceEqual("-0"))
            Append(".0");
    }
}
