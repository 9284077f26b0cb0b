namespace Game;

/// <summary>
/// Reads JSON text straight into records, without tokens or a tree in between. It follows the same dialect
/// and binding rules as <see cref="JsonParser"/> with <see cref="JsonBinder"/>, and gives up (throws) on any
/// fault or on the few shapes it leaves to them; the caller then runs those, which give the exact result
/// or error.
/// </summary>
internal sealed class JsonFastReader
{
    readonly ReadOnlyMemory<char> _s;
    int _pos;
    int _depth;

    // The current token: its type, and for texts and numbers its slice of the source.
    TokenType _type;
    int _start;
    int _length;
    bool _bool;

    JsonFastReader(ReadOnlyMemory<char> text) => _s = text;

    /// <summary>Thrown where the direct reader leaves a shape to the tree path.</summary>
    sealed class Unsupported : Exception
    {
    }

    /// <summary>The document bound to a new value of the type; throws when it cannot.</summary>
    public static object? Read(string text, JsonTypeInfo info) => Read(text.AsMemory(), info);

    /// <summary>The same, over text in a buffer.</summary>
    public static object? Read(ReadOnlyMemory<char> text, JsonTypeInfo info)
    {
        var r = new JsonFastReader(text);
        r.Next();
        object? result = r._type switch
        {
            TokenType.START_OBJ => r.ReadObject(info),
            TokenType.START_ARR => r.ReadArray(info),
            _ => throw new Unsupported(),
        };
        // What follows the top-level value is not read, but must still be valid tokens.
        while (r.TryNext())
        {
        }
        return result;
    }

    // ---- tokens

    ReadOnlySpan<char> Span => _s.Span.Slice(_start, _length);

    string Raw => _type == TokenType.BOOL ? (_bool ? JsonToken.TRUE : JsonToken.FALSE) : new string(Span);

    void Next()
    {
        if (!TryNext()) throw new Unsupported();
    }

    bool TryNext()
    {
        ReadOnlySpan<char> s = _s.Span;
        int i = _pos;
        while (i < s.Length && s[i] is ' ' or '\t' or '\n' or '\r') i++;
        if (i >= s.Length)
        {
            _pos = i;
            return false;
        }
        char c = s[i++];
        switch (c)
        {
            case '{': _type = TokenType.START_OBJ; break;
            case '}': _type = TokenType.END_OBJ; break;
            case '[': _type = TokenType.START_ARR; break;
            case ']': _type = TokenType.END_ARR; break;
            case ',': _type = TokenType.COMMA; break;
            case ':': _type = TokenType.COLON; break;
            case '"':
            {
                int start = i;
                while (true)
                {
                    int k = s[i..].IndexOfAny('"', '\\');
                    if (k < 0) throw new Unsupported();
                    i += k;
                    if (s[i] == '"') break;
                    while (i < s.Length && s[i] == '\\') i++;
                    if (i >= s.Length) throw new Unsupported();
                    i++;
                }
                _type = TokenType.STRING;
                _start = start;
                _length = i - start;
                i++;
                break;
            }
            case 'n' or 'N':
                Literal(s, i, "ull");
                i += 3;
                _type = TokenType.NULL;
                break;
            case 't' or 'T':
                Literal(s, i, "rue");
                i += 3;
                _type = TokenType.BOOL;
                _bool = true;
                break;
            case 'f' or 'F':
                Literal(s, i, "alse");
                i += 4;
                _type = TokenType.BOOL;
                _bool = false;
                break;
            default:
            {
                if (c is not ((>= '0' and <= '9') or '-')) throw new Unsupported();
                int start = i - 1;
                bool dot = false;
                while (true)
                {
                    if (i >= s.Length) throw new Unsupported();
                    char ch = s[i];
                    if (ch is >= '0' and <= '9') i++;
                    else if (ch == '.' && !dot && !(c == '-' && i == start + 1))
                    {
                        dot = true;
                        i++;
                    }
                    else break;
                }
                _type = TokenType.NUMBER;
                _start = start;
                _length = i - start;
                break;
            }
        }
        _pos = i;
        return true;
    }

    static void Literal(ReadOnlySpan<char> s, int at, string rest)
    {
        if (!s[at..].StartsWith(rest)) throw new Unsupported();
    }

    void Enter()
    {
        if (++_depth > JsonParser.MaxDepth) throw new Unsupported();
    }

    // After a member or element: a comma (then the next token) or the closing bracket.
    bool NextItem(TokenType close)
    {
        Next();
        if (_type == TokenType.COMMA)
        {
            Next();
            return true;
        }
        if (_type == close) return false;
        throw new Unsupported();
    }

    // At a key: its colon, then the value's first token.
    void ToValue()
    {
        if (_type != TokenType.STRING) throw new Unsupported();
        Next();
        if (_type != TokenType.COLON) throw new Unsupported();
        Next();
    }

    // ---- values bound to types

    /// <summary>At "{": the object bound to the type; absent when it has no members.</summary>
    public object? ReadObject(JsonTypeInfo info)
    {
        Enter();
        Next();
        object? result;
        if (_type == TokenType.END_OBJ) result = null;
        else
        {
            switch (info.Kind)
            {
                case JsonKind.Map:
                    result = info.Ops!.ReadMap(this, info);
                    break;
                case JsonKind.Any:
                    result = BuildObject();
                    break;
                case JsonKind.Enum:
                    result = ReadEnum(info);
                    break;
                default:
                    result = ReadRecord(info.Shape);
                    break;
            }
        }
        _depth--;
        return result;
    }

    /// <summary>At "[": the array bound to the type; absent when the type is no list or array.</summary>
    public object? ReadArray(JsonTypeInfo info)
    {
        Enter();
        Next();
        object? result;
        if (info.Kind is JsonKind.List or JsonKind.Array)
        {
            result = info.Ops!.ReadList(this, info);
        }
        else
        {
            if (_type != TokenType.END_ARR) SkipItems(TokenType.END_ARR, false);
            result = null;
        }
        _depth--;
        return result;
    }

    object ReadRecord(RecordShape shape)
    {
        object obj = shape.Create();
        var lookup = shape.ByNameSpan;
        do
        {
            if (_type != TokenType.STRING) throw new Unsupported();
            bool known = lookup.TryGetValue(Span, out JsonFieldAccessor[]? fields);
            ToValue();
            if (!known) SkipValue(true);
            else if (fields!.Length == 1) fields[0].ReadFast(obj, this);
            else throw new Unsupported();
        } while (NextItem(TokenType.END_OBJ));
        (obj as IJsonReadCheck)?.CheckAfterRead();
        return obj;
    }

    object ReadEnum(JsonTypeInfo info)
    {
        object raw = 0;
        do
        {
            bool isValue = _type == TokenType.STRING && Span.SequenceEqual("value__");
            ToValue();
            if (!isValue) SkipValue(true);
            else raw = _type switch
            {
                TokenType.NUMBER => MemberNumber(),
                TokenType.STRING => Raw,
                TokenType.BOOL => _bool,
                _ => throw new Unsupported(),
            };
        } while (NextItem(TokenType.END_OBJ));
        return Enum.ToObject(info.Type, JsonScalar.ChangeType(raw, Enum.GetUnderlyingType(info.Type))!);
    }

    object MemberNumber() => JsonToken.NumberValue(Span);

    /// <summary>A member value for a field or a map value of type T: a node bound to T, or a typed scalar converted.</summary>
    public T ReadMember<T>(JsonTypeInfo info, bool nullIsDefault)
    {
        switch (_type)
        {
            case TokenType.START_OBJ:
            case TokenType.START_ARR:
            {
                object? v = _type == TokenType.START_OBJ ? ReadObject(info) : ReadArray(info);
                if (v is null)
                {
                    // A field takes its default; a map of a value type refuses it.
                    if (!nullIsDefault && default(T) is not null) throw new Unsupported();
                    return default!;
                }
                return (T)v;
            }
            case TokenType.NUMBER:
                if (Span.Contains('.')) return JsonFastScalar.FromDouble<T>(JsonToken.ParseReal(Span));
                return JsonFastScalar.FromLong<T>(JsonToken.ParseWhole(Span));
            case TokenType.STRING:
                return JsonFastScalar.FromRaw<T>(Span);
            case TokenType.BOOL:
                return JsonFastScalar.FromBool<T>(_bool);
            case TokenType.NULL:
                if (default(T) is not null) throw new Unsupported();
                return default!;
            default:
                throw new Unsupported();
        }
    }

    /// <summary>An element of a list or array of T: nodes are bound, raw texts converted.</summary>
    public T ReadElement<T>(JsonTypeInfo info)
    {
        switch (_type)
        {
            case TokenType.START_OBJ:
            case TokenType.START_ARR:
            {
                object? v = _type == TokenType.START_OBJ ? ReadObject(info) : ReadArray(info);
                if (v is null)
                {
                    if (default(T) is not null) throw new Unsupported();
                    return default!;
                }
                if (typeof(T) != typeof(object) && v.GetType() != info.Type) throw new Unsupported();
                return (T)v;
            }
            case TokenType.NUMBER:
            case TokenType.STRING:
                return JsonFastScalar.FromRaw<T>(Span);
            case TokenType.BOOL:
                return JsonFastScalar.FromRaw<T>(_bool ? JsonToken.TRUE : JsonToken.FALSE);
            case TokenType.NULL:
                if (default(T) is not null) throw new Unsupported();
                return default!;
            default:
                throw new Unsupported();
        }
    }

    /// <summary>At a map's first key: the members entered into a map keyed by text.</summary>
    public void ReadMapMembers<TValue>(IDictionary<string, TValue> map, JsonTypeInfo valueInfo)
    {
        do
        {
            if (_type != TokenType.STRING) throw new Unsupported();
            string key = JsonScalar.Unescape(new string(Span));
            ToValue();
            int count = map.Count;
            map[key] = ReadMember<TValue>(valueInfo, false);
            // A repeated key: the tree path decides which value stays.
            if (map.Count == count) throw new Unsupported();
        } while (NextItem(TokenType.END_OBJ));
    }

    /// <summary>At a list's first element (or its "]"): the elements added in order.</summary>
    public void ReadElements<T>(List<T> list, JsonTypeInfo elementInfo)
    {
        if (_type == TokenType.END_ARR) return;
        do list.Add(ReadElement<T>(elementInfo));
        while (NextItem(TokenType.END_ARR));
    }

    // ---- values kept as nodes, or passed over

    // At the first key of a non-empty object.
    JsonObject BuildObject()
    {
        var node = new JsonObject();
        do
        {
            if (_type != TokenType.STRING) throw new Unsupported();
            string key = Raw;
            ToValue();
            node.Put(key, BuildValue(true));
        } while (NextItem(TokenType.END_OBJ));
        return node;
    }

    object? BuildValue(bool member)
    {
        switch (_type)
        {
            case TokenType.START_OBJ:
            {
                Enter();
                Next();
                var node = _type == TokenType.END_OBJ ? new JsonObject() : BuildObject();
                _depth--;
                return node;
            }
            case TokenType.START_ARR:
            {
                Enter();
                Next();
                var node = new JsonArray();
                if (_type != TokenType.END_ARR)
                {
                    do node.Add(BuildValue(false));
                    while (NextItem(TokenType.END_ARR));
                }
                _depth--;
                return node;
            }
            case TokenType.NULL:
                return null;
            case TokenType.NUMBER:
                return member ? MemberNumber() : Raw;
            case TokenType.BOOL:
                return member ? _bool : Raw;
            case TokenType.STRING:
                return Raw;
            default:
                throw new Unsupported();
        }
    }

    // A value that binds to nothing: checked as the parser would, numbers of object members included.
    void SkipValue(bool member)
    {
        switch (_type)
        {
            case TokenType.START_OBJ:
                Enter();
                Next();
                if (_type != TokenType.END_OBJ) SkipItems(TokenType.END_OBJ, true);
                _depth--;
                break;
            case TokenType.START_ARR:
                Enter();
                Next();
                if (_type != TokenType.END_ARR) SkipItems(TokenType.END_ARR, false);
                _depth--;
                break;
            case TokenType.NUMBER:
                if (member) MemberNumber();
                break;
            case TokenType.STRING:
            case TokenType.BOOL:
            case TokenType.NULL:
                break;
            default:
                throw new Unsupported();
        }
    }

    void SkipItems(TokenType close, bool members)
    {
        do
        {
            if (members) ToValue();
            SkipValue(members);
        } while (NextItem(close));
    }
}
