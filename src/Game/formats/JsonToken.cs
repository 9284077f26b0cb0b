using System.Globalization;

namespace Game;

/// <summary>One token of a JSON text. The text of a value token is a slice of the source, cut out on demand.</summary>
public readonly struct JsonToken
{
    public const string TRUE = "true";
    public const string FALSE = "false";
    public const string NULL = "null";

    public readonly TokenType mType;
    readonly string? _source;
    readonly int _start;
    readonly int _length;

    internal JsonToken(TokenType type)
    {
        mType = type;
        _source = null;
        _start = 0;
        _length = 0;
    }

    internal JsonToken(TokenType type, string source, int start, int length)
    {
        mType = type;
        _source = source;
        _start = start;
        _length = length;
    }

    /// <summary>The token's text: absent for punctuation and null.</summary>
    public string? mValue =>
        _source is null ? null
        : _start == 0 && _length == _source.Length ? _source
        : _source.Substring(_start, _length);

    internal ReadOnlySpan<char> Span => _source.AsSpan(_start, _length);

    /// <summary>The typed scalar of the token, as an object member holds it.</summary>
    public object? GetTokenObject() => mType switch
    {
        TokenType.NUMBER => NumberValue(Span),
        TokenType.NULL => null,
        TokenType.BOOL => Span.SequenceEqual(TRUE),
        TokenType.STRING or TokenType.START_ARR or TokenType.END_ARR or TokenType.START_OBJ or TokenType.END_OBJ
            or TokenType.COMMA or TokenType.COLON or TokenType.END_DOC => mValue,
        _ => throw new ArgumentException("unknown token type " + (int)mType),
    };

    /// <summary>A number token's value: a real when it holds ".", else a 64-bit whole number.</summary>
    internal static object NumberValue(ReadOnlySpan<char> s)
    {
        if (s.Contains('.')) return ParseReal(s);
        if (long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole)) return whole;
        // Unsigned values above the signed range are written as plain digits too.
        if (ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out ulong wide)) return wide;
        return ParseWhole(s);
    }

    internal static long ParseWhole(ReadOnlySpan<char> s) => long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    internal static double ParseReal(ReadOnlySpan<char> s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    public override string ToString() => mType + " : " + mValue;
}
