/*
 * Parses by recursive descent over the tokenizer's indexed tokens. The entry methods create a
 * parser for one text and start at depth 1; ParseObject and ParseArray then call each other for
 * nested containers and share the cursor _tokenIndex. Each begins with the cursor on its opening
 * bracket and must leave it on the matching closing one, because the caller's next step expects a
 * comma or its own closing bracket. Tokens after the top-level value are not examined here.
 */
namespace Game;

/// <summary>Builds a tree of <see cref="JsonObject"/> and <see cref="JsonArray"/> nodes from a JSON text.</summary>
public sealed class JsonParser
{
    /// <summary>Containers nest at most this deep; deeper text is a format error.</summary>
    public const int MaxDepth = 128;

    readonly JsonTokenizer _jsonTokenizer;
    int _tokenIndex;

    JsonParser(string? text) => _jsonTokenizer = new JsonTokenizer(text);

    /// <summary>An array when the text starts with "[", else an object; nothing for an absent or empty text.</summary>
    public static IJsonDemoder? ParseJson(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parser = new JsonParser(text);
        // A text that starts with a scalar also goes to ParseObject, which returns an empty object
        // for it.
        return parser.Current.mType == TokenType.START_ARR ? parser.ParseArray(1) : parser.ParseObject(1);
    }

    /// <summary>
    /// A text whose first token is not "{" gives an empty object rather than an error;
    /// ParseJsonArray does the same for "[".
    /// </summary>
    public static JsonObject ParseJsonObject(string? text) => new JsonParser(text).ParseObject(1);

    public static JsonArray ParseJsonArray(string? text) => new JsonParser(text).ParseArray(1);

    JsonToken Current => _jsonTokenizer.JsonTokens[_tokenIndex];

    /// <summary>
    /// Steps first and then reads, so afterwards Current is the token just returned.
    /// </summary>
    JsonToken Next() => _jsonTokenizer.JsonTokens[++_tokenIndex];

    static void CheckDepth(int depth, JsonToken token)
    {
        // With the outermost container at depth 1, 128 nested levels pass and the 129th throws.
        if (depth > MaxDepth) throw new FormatException(TooDeepError + token);
    }

    /// <summary>
    /// The 128 is written out here, so it must change together with MaxDepth.
    /// </summary>
    internal const string TooDeepError = "Invalid JSON input. nesting deeper than 128 ";

    JsonObject ParseObject(int depth)
    {
        var result = new JsonObject();
        JsonToken token = Current;
        // Matters for the top-level call only, since nested calls are made on a "{" already seen.
        if (token.mType != TokenType.START_OBJ) return result;
        CheckDepth(depth, token);
        // Empty objects are settled by looking ahead, because the loop demands a key after "{" and
        // after every comma; that is also why {"a":1,} is rejected.
        if (_jsonTokenizer.JsonTokens[_tokenIndex + 1].mType == TokenType.END_OBJ)
        {
            _tokenIndex++;
            return result;
        }
        do
        {
            token = Next();
            if (token.mType != TokenType.STRING) throw new FormatException("Invalid JSON input. is not Key " + token);
            string key = token.mValue!;
            token = Next();
            if (token.mType != TokenType.COLON) throw new FormatException("Invalid JSON input. is not COLON " + token);
            token = Next();
            // Member scalars become typed values, unlike array elements: {"a":1} holds a number,
            // [1] holds the text "1".
            object? value = token.mType switch
            {
                TokenType.STRING or TokenType.NUMBER or TokenType.NULL or TokenType.BOOL => token.GetTokenObject(),
                TokenType.START_OBJ => ParseObject(depth + 1),
                TokenType.START_ARR => ParseArray(depth + 1),
                _ => throw new FormatException("Invalid JSON input. is error Value " + token),
            };
            // With a repeated key the last value wins in the first position: {"a":1,"b":2,"a":3}
            // yields a=3, then b=2.
            result.Put(key, value);
            token = Next();
            if (token.mType is not (TokenType.COMMA or TokenType.END_OBJ))
                throw new FormatException("Invalid JSON input. error end " + token);
        } while (token.mType != TokenType.END_OBJ);
        return result;
    }

    JsonArray ParseArray(int depth)
    {
        var result = new JsonArray();
        JsonToken token = Current;
        if (token.mType != TokenType.START_ARR) return result;
        CheckDepth(depth, token);
        if (_jsonTokenizer.JsonTokens[_tokenIndex + 1].mType == TokenType.END_ARR)
        {
            // Moves onto "]" to keep the cursor rule; without it the caller would read this
            // bracket as its own next token.
            _tokenIndex++;
            return result;
        }
        do
        {
            token = Next();
            // A "]" straight after a comma matches no case, so [1,] throws.
            object? value = token.mType switch
            {
                TokenType.STRING or TokenType.NUMBER or TokenType.BOOL => token.mValue,
                TokenType.NULL => null,
                TokenType.START_OBJ => ParseObject(depth + 1),
                TokenType.START_ARR => ParseArray(depth + 1),
                _ => throw new FormatException("Invalid JSON input. is error Value " + token),
            };
            result.Add(value);
            token = Next();
            if (token.mType is not (TokenType.COMMA or TokenType.END_ARR))
                throw new FormatException("Invalid JSON input. error end " + token);
        } while (token.mType != TokenType.END_ARR);
        return result;
    }
}
