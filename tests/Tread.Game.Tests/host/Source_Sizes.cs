using System.Text;
using System.Text.RegularExpressions;

namespace Tread.Game.Tests.Host;

/// <summary>
/// Measures C# sources by counting braces: a file's lines, and each method's lines. A method is
/// a member of a type with a body (a method, a constructor, an operator, a property's or an
/// event's accessor, an expression-bodied member); it runs from its declaration (attributes and
/// comments before it not counted) to its closing brace or semicolon. Local functions and lambdas
/// count in the method that holds them; a field's initializer is no method.
/// </summary>
public static partial class Source_Sizes
{
    public readonly record struct Method(string Name, int Line, int Lines);

    public static int Lines_Of(string text) => text.Length == 0 ? 0 : text.Count(c => c == '\n') + (text.EndsWith('\n') ? 0 : 1);

    public static List<Method> Methods(string text)
    {
        string code = Blank_Comments_And_Strings(text);
        var lines = new Line_Index(code);
        var methods = new List<Method>();
        var frames = new Stack<Frame>();
        var file = new Frame(Kind.Type, "", 0, 0);
        for (int i = 0; i < code.Length; i++)
        {
            char c = code[i];
            if (c is not ('{' or '}' or ';'))
            {
                continue;
            }

            var parent = frames.Count > 0 ? frames.Peek() : file;
            bool holds_members = parent.Kind is Kind.Type or Kind.Property;
            if (c == '{')
            {
                var kind = Kind.Block;
                int start = i;
                string header = "";
                if (holds_members)
                {
                    (header, start) = Header(code, parent.Member_Start, i);
                    kind = Classify(header, parent.Kind);
                }

                frames.Push(new Frame(kind, header, start, i + 1));
            }
            else if (c == '}')
            {
                if (frames.Count == 0)
                {
                    continue;
                }

                var closed = frames.Pop();
                var holder = frames.Count > 0 ? frames.Peek() : file;
                if (closed.Kind == Kind.Method)
                {
                    methods.Add(new Method(Name_Of(closed.Header, holder), lines.At(closed.Start), lines.At(i) - lines.At(closed.Start) + 1));
                }

                if (closed.Kind != Kind.Block)
                {
                    holder.Member_Start = i + 1;
                }
            }
            else if (holds_members)
            {
                var (header, start) = Header(code, parent.Member_Start, i);
                if (Is_Expression_Bodied(header))
                {
                    methods.Add(new Method(Name_Of(header, parent), lines.At(start), lines.At(i) - lines.At(start) + 1));
                }

                parent.Member_Start = i + 1;
            }
        }

        return methods;
    }

    private enum Kind
    {
        Type,
        Property,
        Method,
        Block,
    }

    private sealed class Frame(Kind kind, string header, int start, int member_start)
    {
        public Kind Kind { get; } = kind;

        public string Header { get; } = header;

        public int Start { get; } = start;

        /// <summary>Where the next member of a type or a property begins (after the last one ended).</summary>
        public int Member_Start { get; set; } = member_start;
    }

    /// <summary>The declaration between <paramref name="from"/> and <paramref name="to"/> on one line, without attributes, and where it starts.</summary>
    private static (string Header, int Start) Header(string code, int from, int to)
    {
        int start = from;
        while (start < to)
        {
            while (start < to && char.IsWhiteSpace(code[start]))
            {
                start++;
            }

            if (start >= to || code[start] != '[')
            {
                break;
            }

            // An attribute: skip to its closing bracket.
            int depth = 0;
            for (; start < to; start++)
            {
                if (code[start] == '[')
                {
                    depth++;
                }
                else if (code[start] == ']' && --depth == 0)
                {
                    start++;
                    break;
                }
            }
        }

        return (Spaces().Replace(code[start..to], " ").Trim(), start);
    }

    private static Kind Classify(string header, Kind parent)
    {
        if (parent == Kind.Property)
        {
            return Accessor().IsMatch(header) ? Kind.Method : Kind.Block;
        }

        if (Type_Declaration().IsMatch(header))
        {
            return Kind.Type;
        }

        // An initializer, an expression body's object or switch, a statement at the top of a file.
        if (Assigns(header) || header.Contains("=>", StringComparison.Ordinal) || Statement().IsMatch(header))
        {
            return Kind.Block;
        }

        if (Method_Declaration().IsMatch(header))
        {
            return Kind.Method;
        }

        return header.Contains('(') || header.Length == 0 ? Kind.Block : Kind.Property;
    }

    private static bool Is_Expression_Bodied(string header)
    {
        int arrow = header.IndexOf("=>", StringComparison.Ordinal);
        return arrow > 0 && !Assigns(header[..arrow]);
    }

    /// <summary>An "=" outside brackets: a field or property initializer, not a declaration with a body.</summary>
    private static bool Assigns(string header)
    {
        int depth = 0;
        for (int i = 0; i < header.Length; i++)
        {
            char c = header[i];
            if (c is '(' or '[' or '<')
            {
                depth++;
            }
            else if (c is ')' or ']' or '>' && depth > 0 && !(c == '>' && i > 0 && header[i - 1] == '='))
            {
                depth--;
            }
            else if (c == '=' && depth == 0)
            {
                char before = i > 0 ? header[i - 1] : ' ';
                char after = i + 1 < header.Length ? header[i + 1] : ' ';
                if (after is not ('=' or '>') && before is not ('=' or '!' or '<' or '>'))
                {
                    return true;
                }

                i++;
            }
        }

        return false;
    }

    /// <summary>The member's name: the word before its parameters (and type parameters), or a property's last word; an accessor adds its property's.</summary>
    private static string Name_Of(string header, Frame parent)
    {
        string s = Tail().Replace(header.Split("=>")[0], "").Trim();
        s = Before_Group(s, '(', ')');
        s = Before_Group(s, '<', '>');
        var words = Identifier().Matches(s);
        string name = words.Count > 0 ? words[^1].Value : header;
        return Accessor().IsMatch(header) ? Name_Of(parent.Header, parent) + "." + name : name;
    }

    /// <summary>The text before a bracketed group that ends it ("F(int a)" gives "F"), or the text itself.</summary>
    private static string Before_Group(string s, char open, char close)
    {
        if (!s.EndsWith(close))
        {
            return s;
        }

        int depth = 0;
        for (int i = s.Length - 1; i >= 0; i--)
        {
            depth += s[i] == close ? 1 : s[i] == open ? -1 : 0;
            if (depth == 0)
            {
                return s[..i].TrimEnd();
            }
        }

        return s;
    }

    /// <summary>The line (from 1) of each place in a text.</summary>
    private sealed class Line_Index(string text)
    {
        private readonly List<int> Starts = [0, .. text.Select((c, i) => (c, i)).Where(x => x.c == '\n').Select(x => x.i + 1)];

        public int At(int index)
        {
            int found = Starts.BinarySearch(index);
            return found >= 0 ? found + 1 : ~found;
        }
    }

    /// <summary>The text with comments, strings and characters turned to spaces (lines kept), so only the code's braces are left.</summary>
    public static string Blank_Comments_And_Strings(string text)
    {
        var code = new StringBuilder(text);
        int i = 0;
        while (i < text.Length)
        {
            int end = Literal_End(text, i);
            if (end == i)
            {
                i++;
                continue;
            }

            for (int k = i; k < end; k++)
            {
                if (code[k] != '\n')
                {
                    code[k] = ' ';
                }
            }

            i = end;
        }

        return code.ToString();
    }

    /// <summary>Where the comment, string or character starting at <paramref name="i"/> ends; <paramref name="i"/> itself when none starts there.</summary>
    private static int Literal_End(string text, int i)
    {
        if (Starts(text, i, "//"))
        {
            int line_end = text.IndexOf('\n', i);
            return line_end < 0 ? text.Length : line_end;
        }

        if (Starts(text, i, "/*"))
        {
            int close = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
            return close < 0 ? text.Length : close + 2;
        }

        if (text[i] == '\'')
        {
            var character = Character().Match(text, i);
            return character.Success && character.Index == i ? i + character.Length : i;
        }

        // A string: $, @ and $$ prefixes in any order, then one quote or a raw string's three or more.
        int j = i;
        bool verbatim = false;
        bool interpolated = false;
        while (j < text.Length && text[j] is '$' or '@')
        {
            verbatim |= text[j] == '@';
            interpolated |= text[j] == '$';
            j++;
        }

        if (j >= text.Length || text[j] != '"')
        {
            return i;
        }

        int quotes = 0;
        while (j + quotes < text.Length && text[j + quotes] == '"')
        {
            quotes++;
        }

        if (quotes >= 3 && !verbatim)
        {
            string fence = new('"', quotes);
            int close = text.IndexOf(fence, j + quotes, StringComparison.Ordinal);
            return close < 0 ? text.Length : close + quotes;
        }

        return String_End(text, j + 1, verbatim, interpolated);
    }

    private static int String_End(string text, int j, bool verbatim, bool interpolated)
    {
        int holes = 0;
        while (j < text.Length)
        {
            char c = text[j];
            if (holes > 0)
            {
                // Inside an interpolation hole: code, whose own strings end first.
                int inner = Literal_End(text, j);
                if (inner > j)
                {
                    j = inner;
                    continue;
                }

                holes += c == '{' ? 1 : c == '}' ? -1 : 0;
                j++;
                continue;
            }

            if (interpolated && c == '{')
            {
                if (Starts(text, j, "{{"))
                {
                    j += 2;
                    continue;
                }

                holes = 1;
                j++;
                continue;
            }

            if (!verbatim && c == '\\')
            {
                j += 2;
                continue;
            }

            if (c == '"')
            {
                if (verbatim && Starts(text, j, "\"\""))
                {
                    j += 2;
                    continue;
                }

                return j + 1;
            }

            j++;
        }

        return text.Length;
    }

    private static bool Starts(string text, int i, string what) => string.CompareOrdinal(text, i, what, 0, what.Length) == 0;

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    [GeneratedRegex(@"^(?:(?:public|private|protected|internal|static|sealed|abstract|partial|readonly|ref|unsafe|new|file)\s+)*(?:record\s+(?:struct|class)|class|struct|interface|record|enum|namespace)\b")]
    private static partial Regex Type_Declaration();

    [GeneratedRegex(@"\)\s*(?:where\b.*|:\s*(?:base|this)\s*\(.*\))?$")]
    private static partial Regex Method_Declaration();

    [GeneratedRegex(@"^(?:(?:public|private|protected|internal|readonly)\s+)*(?:get|set|init|add|remove)\b")]
    private static partial Regex Accessor();

    [GeneratedRegex(@"^(?:if|else|for|foreach|while|do|switch|using|lock|fixed|try|catch|finally|checked|unchecked|unsafe)\b")]
    private static partial Regex Statement();

    [GeneratedRegex(@"\s+where\s.*$|:\s*(?:base|this)\s*\(.*\)$")]
    private static partial Regex Tail();

    [GeneratedRegex(@"[A-Za-z_]\w*")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"'(?:\\.[^']*|[^'\\])'")]
    private static partial Regex Character();
}
