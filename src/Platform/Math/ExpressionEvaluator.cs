using System.Globalization;

namespace Platform;

/// <summary>
/// Evaluates arithmetic texts in 32-bit reals: numbers ("12", "0.5", ".5"), the four operations with the
/// usual precedence, unary signs, parentheses and spaces. Division keeps its fraction; a division by 0
/// gives an infinity or NaN as 32-bit reals do. Anything else, a text longer than <see cref="MaxLength"/>
/// or parentheses nested deeper than <see cref="MaxDepth"/> is a <see cref="FormatException"/>.
/// </summary>
public sealed class ExpressionEvaluator
{
    public const int MaxLength = 4096;
    public const int MaxDepth = 64;

    /// <summary>The value of the text; throws <see cref="FormatException"/> on anything that is not arithmetic.</summary>
    public float Evaluate(string? text)
    {
        if (text == null) throw new FormatException("no expression");
        return Evaluate(text.AsSpan());
    }

    /// <summary>The value of the characters, as <see cref="Evaluate(string)"/> reads them.</summary>
    public float Evaluate(ReadOnlySpan<char> text)
    {
        if (text.Length > MaxLength) throw new FormatException($"expression longer than {MaxLength} characters");
        var parser = new Parser(text);
        return parser.Whole();
    }

    public bool TryEvaluate(string? text, out float value)
    {
        try
        {
            value = Evaluate(text);
            return true;
        }
        catch (FormatException)
        {
            value = 0f;
            return false;
        }
    }

    // The reading of one text.
    private ref struct Parser(ReadOnlySpan<char> text)
    {
        private readonly ReadOnlySpan<char> _text = text;
        private int _at;
        private int _depth;

        public float Whole()
        {
            SkipSpace();
            if (_at >= _text.Length) throw new FormatException("empty expression");
            float value = Sum();
            SkipSpace();
            if (_at < _text.Length) throw Error("unexpected '" + _text[_at] + "'");
            return value;
        }

        private float Sum()
        {
            float value = Product();
            while (true)
            {
                SkipSpace();
                if (Take('+')) value += Product();
                else if (Take('-')) value -= Product();
                else return value;
            }
        }

        private float Product()
        {
            float value = Unary();
            while (true)
            {
                SkipSpace();
                if (Take('*')) value *= Unary();
                else if (Take('/')) value /= Unary();
                else return value;
            }
        }

        private float Unary()
        {
            SkipSpace();
            if (Take('-'))
            {
                Enter();
                float negated = -Unary();
                _depth--;
                return negated;
            }
            if (Take('+'))
            {
                Enter();
                float value = Unary();
                _depth--;
                return value;
            }
            return Primary();
        }

        private float Primary()
        {
            SkipSpace();
            if (Take('('))
            {
                Enter();
                float value = Sum();
                _depth--;
                SkipSpace();
                if (!Take(')')) throw Error("missing ')'");
                return value;
            }
            return Number();
        }

        // Parentheses and signs recurse; the depth keeps a hostile text from exhausting the stack.
        private void Enter()
        {
            if (++_depth > MaxDepth) throw Error($"nested deeper than {MaxDepth}");
        }

        private float Number()
        {
            int start = _at;
            bool digits = false;
            while (_at < _text.Length && char.IsAsciiDigit(_text[_at])) { _at++; digits = true; }
            if (_at < _text.Length && _text[_at] == '.')
            {
                _at++;
                while (_at < _text.Length && char.IsAsciiDigit(_text[_at])) { _at++; digits = true; }
            }
            if (!digits)
                throw Error(_at < _text.Length ? "unexpected '" + _text[_at] + "'" : "number expected at the end");
            return float.Parse(_text.Slice(start, _at - start), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        }

        private bool Take(char c)
        {
            if (_at < _text.Length && _text[_at] == c)
            {
                _at++;
                return true;
            }
            return false;
        }

        private void SkipSpace()
        {
            while (_at < _text.Length && char.IsWhiteSpace(_text[_at])) _at++;
        }

        private readonly FormatException Error(string what) => new($"expression \"{_text.ToString()}\": {what} at {_at}");
    }
}
