/*
 * Parses a settings text by recursive descent, in one forward pass over the string. Parse creates
 * a Reader for the call, and the Reader's methods share one position, _at, which they move past
 * whatever they have consumed. Value looks at the next character and hands over to the method for
 * that kind of value; Members and Items call Value again for what they contain. Blanks and
 * comments are skipped between tokens, so the value methods start directly on their first
 * character. The first error throws and no partial result is returned.
 */
using System.Globalization;
using System.Text;

namespace Emberling.Game.Platform;

/// <summary>
/// A small reader for the game's own settings files: JSON with comments and trailing commas.
/// Objects come back as lists of (name, value) pairs, arrays as lists, strings as strings, true and
/// false as booleans, numbers as their text (<see cref="Number"/>) and null as null. It exists
/// because the framework's JSON library costs the launch tens of milliseconds the first time it is
/// used, and the variant settings are read before the first screen.
/// </summary>
internal static class SettingsJson
{
    /// <summary>A number, kept as written: the settings only need to skip numbers, never to compute with them.</summary>
    public sealed record Number(string Text);

    /// <summary>Reads one value filling the whole text; throws <see cref="FormatException"/> saying where it went wrong.</summary>
    public static object? Parse(string text)
    {
        // A new reader per call keeps the position out of static state, so separate calls cannot
        // disturb each other.
        var reader = new Reader(text);
        reader.SkipSpace();
        var value = reader.Value(depth: 0);
        reader.SkipSpace();
        // Without this check, "{} x" would be accepted and its tail silently ignored.
        if (!reader.AtEnd) throw reader.Error("text after the end of the value");
        // A null result means the text was the word null; a failed parse throws instead.
        return value;
    }

    private sealed class Reader(string text)
    {
        /// <summary>
        /// The root is depth 0 and each list or object adds one. The limit turns extreme nesting
        /// into a FormatException that a caller can catch, whereas a stack overflow would end the
        /// process.
        /// </summary>
        private const int MaxDepth = 64;
        private int _at;

        public bool AtEnd => _at >= text.Length;

        /// <summary>
        /// Builds the exception without throwing it, so call sites write "throw Error(...)" and the
        /// compiler sees that the path ends there. The line number is counted from the start of the
        /// text only when an error occurs, which spares normal reading from tracking lines. Windows
        /// line ends count once because only '\n' is counted.
        /// </summary>
        public FormatException Error(string what)
        {
            var line = 1;
            for (var i = 0; i < Math.Min(_at, text.Length); i++)
            {
                if (text[i] == '\n') line++;
            }
            return new FormatException($"{what} (line {line})");
        }

        /// <summary>
        /// Loops because blanks and comments may alternate. A lone '/' is left in place for the
        /// caller to reject.
        /// </summary>
        public void SkipSpace()
        {
            while (_at < text.Length)
            {
                var c = text[_at];
                if (c is ' ' or '\t' or '\r' or '\n')
                {
                    _at++;
                }
                else if (c == '/' && _at + 1 < text.Length && text[_at + 1] == '/')
                {
                    while (_at < text.Length && text[_at] != '\n') _at++;
                }
                else if (c == '/' && _at + 1 < text.Length && text[_at + 1] == '*')
                {
                    var end = text.IndexOf("*/", _at + 2, StringComparison.Ordinal);
                    if (end < 0) throw Error("a comment that never ends");
                    _at = end + 2;
                }
                else
                {
                    return;
                }
            }
        }

        /// <summary>
        /// Expects _at on the value's first character, with blanks already skipped, and leaves it
        /// just after the value.
        /// </summary>
        public object? Value(int depth)
        {
            if (depth > MaxDepth) throw Error("values nested too deep");
            if (AtEnd) throw Error("the text ends where a value should be");
            switch (text[_at])
            {
                case '{':
                    return Members(depth);
                case '[':
                    return Items(depth);
                case '"':
                    return String();
                default:
                    if (Word("true")) return true;
                    if (Word("false")) return false;
                    if (Word("null")) return null;
                    // Anything unrecognised ends up here too, so a misspelt word such as "tru"
                    // fails with "a value expected".
                    return NumberText();
            }
        }

        /// <summary>
        /// Pairs keep the order of the text, and a repeated name is kept as a second pair; choosing
        /// between them is left to the consumer.
        /// </summary>
        private List<(string Name, object? Value)> Members(int depth)
        {
            var members = new List<(string, object?)>();
            _at++;
            while (true)
            {
                SkipSpace();
                if (AtEnd) throw Error("an object that never ends");
                // Tested on each round, so this accepts both "{}" and a closing brace after a
                // trailing comma.
                if (text[_at] == '}')
                {
                    _at++;
                    return members;
                }
                if (text[_at] != '"') throw Error("a name in quotes expected");
                var name = String();
                SkipSpace();
                if (AtEnd || text[_at] != ':') throw Error("':' expected after a name");
                _at++;
                SkipSpace();
                members.Add((name, Value(depth + 1)));
                if (!AfterItem('}')) return members;
            }
        }

        private List<object?> Items(int depth)
        {
            var items = new List<object?>();
            _at++;
            while (true)
            {
                SkipSpace();
                if (AtEnd) throw Error("a list that never ends");
                if (text[_at] == ']')
                {
                    _at++;
                    return items;
                }
                // A comma with no item before it, as in "[,]", is read as a value here and fails.
                items.Add(Value(depth + 1));
                if (!AfterItem(']')) return items;
            }
        }

        /// <summary>After a member or an item: true when another may follow (a comma, perhaps trailing), false at the closing mark.</summary>
        private bool AfterItem(char close)
        {
            SkipSpace();
            if (AtEnd) throw Error("the text ends inside " + (close == '}' ? "an object" : "a list"));
            if (text[_at] == ',')
            {
                _at++;
                return true;
            }
            if (text[_at] != close) throw Error($"',' or '{close}' expected");
            _at++;
            return false;
        }

        /// <summary>
        /// Starts on the opening quote and returns the unescaped text, with _at after the closing
        /// quote. Used for names as well as values.
        /// </summary>
        private string String()
        {
            _at++;
            var sb = new StringBuilder();
            while (true)
            {
                if (AtEnd) throw Error("a text that never ends");
                var c = text[_at++];
                if (c == '"') return sb.ToString();
                // Raw line breaks and tabs are rejected here; they have to be written as escapes.
                if (c < ' ') throw Error("a control character inside a text");
                if (c != '\\')
                {
                    sb.Append(c);
                    continue;
                }
                if (AtEnd) throw Error("a text that never ends");
                var e = text[_at++];
                switch (e)
                {
                    case '"' or '\\' or '/':
                        sb.Append(e);
                        break;
                    case 'b':
                        sb.Append('\b');
                        break;
                    case 'f':
                        sb.Append('\f');
                        break;
                    case 'n':
                        sb.Append('\n');
                        break;
                    case 'r':
                        sb.Append('\r');
                        break;
                    case 't':
                        sb.Append('\t');
                        break;
                    case 'u':
                        // The length test comes first because AsSpan would throw its own exception
                        // type near the end of the text. Exactly four hex digits are taken: "0041"
                        // gives 0x41, the letter A. A character beyond 16 bits takes two escapes,
                        // whose halves are appended one after the other.
                        if (_at + 4 > text.Length || !ushort.TryParse(text.AsSpan(_at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                            throw Error("a bad \\u escape");
                        sb.Append((char)code);
                        _at += 4;
                        break;
                    default:
                        throw Error($"an unknown escape \\{e}");
                }
            }
        }

        /// <summary>
        /// Moves _at only on a match, so Value can try one word after another from the same place.
        /// </summary>
        private bool Word(string word)
        {
            if (string.CompareOrdinal(text, _at, word, 0, word.Length) != 0) return false;
            var end = _at + word.Length;
            // Stops "true1" or "nullable" from being read as a word with leftovers.
            if (end < text.Length && char.IsAsciiLetterOrDigit(text[end])) return false;
            _at = end;
            return true;
        }

        private Number NumberText()
        {
            var start = _at;
            if (_at < text.Length && text[_at] == '-') _at++;
            var digits = Digits();
            if (digits == 0) throw Error("a value expected");
            // _at - digits is the first digit, after any minus sign: "012" and "-012" fail, while
            // "0" and "0.5" pass because their whole part is one digit.
            if (digits > 1 && text[_at - digits] == '0') throw Error("a number with a leading zero");
            if (_at < text.Length && text[_at] == '.')
            {
                _at++;
                if (Digits() == 0) throw Error("digits expected after the point");
            }
            if (_at < text.Length && text[_at] is 'e' or 'E')
            {
                _at++;
                if (_at < text.Length && text[_at] is '+' or '-') _at++;
                if (Digits() == 0) throw Error("digits expected in the exponent");
            }
            return new Number(text[start.._at]);
        }

        /// <summary>
        /// Returns how many digits were passed; zero is no error here, and the caller decides what
        /// it means.
        /// </summary>
        private int Digits()
        {
            var start = _at;
            while (_at < text.Length && char.IsAsciiDigit(text[_at])) _at++;
            return _at - start;
        }
    }
}
