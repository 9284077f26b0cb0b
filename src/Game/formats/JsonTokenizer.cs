namespace Game;

/// <summary>Cuts a JSON text into tokens, all at once in the constructor. Used once per text.</summary>
public sealed class JsonTokenizer
{
    internal const string EndOfInputError = "json异常结尾 Invalid JSON input. error end   ";

    public readonly List<JsonToken> JsonTokens = new();

    readonly string _jsonData;
    char _char = '?';
    int _index;
    int _depth;

    public JsonTokenizer(string? text)
    {
        _jsonData = text ?? "";
        if (_jsonData.Length == 0) return;
        int length = _jsonData.Length;
        while (true)
        {
            // White space; the text may end here.
            do
            {
                if (_index >= length) return;
                _char = _jsonData[_index++];
            } while (_char is ' ' or '\t' or '\n' or '\r');
            var token = ReadToken();
            // The nesting limit holds while cutting, so a text of nothing but "[" stops at once.
            if (token.mType is TokenType.START_ARR or TokenType.START_OBJ)
            {
                if (++_depth > JsonParser.MaxDepth) throw new FormatException(JsonParser.TooDeepError + token);
            }
            else if (token.mType is TokenType.END_ARR or TokenType.END_OBJ) _depth--;
            JsonTokens.Add(token);
            if (_index >= length) return;
        }
    }

    /// <summary>
    /// The error cutting would stop with at once, when the text's first token cannot start where it does; null when
    /// it can (or the text is blank). Lets a caller holding the text in a buffer refuse it without copying it first.
    /// </summary>
    internal static FormatException? FirstTokenError(ReadOnlySpan<char> text)
    {
        int i = 0;
        while (i < text.Length && text[i] is ' ' or '\t' or '\n' or '\r') i++;
        if (i >= text.Length) return null;
        char c = text[i];
        bool starts = c is 'n' or 'N' or 't' or 'T' or 'f' or 'F' or ',' or ':' or '[' or ']' or '{' or '}' or '"' or '-' or (>= '0' and <= '9');
        return starts ? null : new FormatException("Invalid JSON input : " + c);
    }

    char Read()
    {
        if (_index >= _jsonData.Length) throw new FormatException(EndOfInputError + _char);
        _char = _jsonData[_index++];
        return _char;
    }

    JsonToken ReadToken()
    {
        char c = _char;
        switch (c)
        {
            case 'n' or 'N':
                if (Read() != 'u' || Read() != 'l' || Read() != 'l')
                    throw new FormatException("Invalid JSON input. 'null' is error  " + _index);
                return new JsonToken(TokenType.NULL);
            case ',': return new JsonToken(TokenType.COMMA);
            case ':': return new JsonToken(TokenType.COLON);
            case '[': return new JsonToken(TokenType.START_ARR);
            case ']': return new JsonToken(TokenType.END_ARR);
            case '{': return new JsonToken(TokenType.START_OBJ);
            case '}': return new JsonToken(TokenType.END_OBJ);
            case 't' or 'T':
                if (Read() != 'r' || Read() != 'u' || Read() != 'e')
                    throw new FormatException("Invalid JSON input. 'true' is error  " + _index);
                return new JsonToken(TokenType.BOOL, JsonToken.TRUE, 0, 4);
            case 'f' or 'F':
                if (Read() != 'a' || Read() != 'l' || Read() != 's' || Read() != 'e')
                    throw new FormatException("Invalid JSON input. 'false' is error  " + _index);
                return new JsonToken(TokenType.BOOL, JsonToken.FALSE, 0, 5);
            case '"':
                return ReadString();
            default:
                if (c is (>= '0' and <= '9') or '-') return ReadNumber();
                throw new FormatException("Invalid JSON input : " + c);
        }
    }

    // Everything up to the closing quote, escapes kept as they stand. A backslash run takes the
    // character after it whatever it is, a quote included.
    JsonToken ReadString()
    {
        string s = _jsonData;
        int start = _index;
        int i = start;
        while (true)
        {
            int k = s.AsSpan(i).IndexOfAny('"', '\\');
            if (k < 0) throw EndInside();
            i += k;
            if (s[i] == '"')
            {
                _index = i + 1;
                _char = '"';
                return new JsonToken(TokenType.STRING, s, start, i - start);
            }
            while (i < s.Length && s[i] == '\\') i++;
            if (i >= s.Length) throw EndInside();
            i++;
        }
    }

    FormatException EndInside()
    {
        _index = _jsonData.Length;
        _char = _jsonData[^1];
        return new FormatException(EndOfInputError + _char);
    }

    // Digits with at most one "."; a "." straight after a leading "-" ends the number. The character
    // that ends it starts the next token. A text never ends inside a number.
    JsonToken ReadNumber()
    {
        string s = _jsonData;
        int start = _index - 1;
        bool minus = _char == '-';
        bool dot = false;
        int i = _index;
        while (true)
        {
            if (i >= s.Length)
            {
                _index = i;
                _char = s[^1];
                throw new FormatException(EndOfInputError + _char);
            }
            char ch = s[i];
            if (ch is >= '0' and <= '9') { i++; continue; }
            if (ch == '.' && !dot && !(minus && i == start + 1)) { dot = true; i++; continue; }
            break;
        }
        _index = i;
        _char = s[i - 1];
        return new JsonToken(TokenType.NUMBER, s, start, i - start);
    }
}
