using System.Text;

namespace Engine.UI;

/// <summary>
/// The text widget's markup: &lt;color=red&gt;…&lt;/color&gt;, &lt;color=#RRGGBB&gt; and &lt;color=#RRGGBBAA&gt;
/// (also #RGB and quoted values), &lt;b&gt;…&lt;/b&gt; and &lt;i&gt;…&lt;/i&gt;, nested in any depth. A tag that
/// is unknown, has a bad value, is never closed or closes something that is not open is shown as it is written.
/// The entities &amp;lt; &amp;gt; and &amp;amp; stand for &lt;, &gt; and &amp;.
///
/// Text that a player typed (names, chat lines, room names) must go through <see cref="Escape"/> before it is put into
/// a text that has markup on, so that a name like "&lt;color=red&gt;Bob" shows exactly as typed and cannot recolour
/// or hide the rest of the line.
/// </summary>
public static class RichText
{
    /// <summary>Makes any string show literally inside markup text. Use it on every player-provided string.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.IndexOf('<') < 0 && text.IndexOf('&') < 0) return text;
        return text.Replace("&", "&amp;").Replace("<", "&lt;");
    }

    /// <summary>The text a reader sees, without the markup.</summary>
    public static string ToPlainText(string? text)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    /// <summary>Splits markup into styled runs; neighbouring runs of the same style are merged.</summary>
    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        // Most texts have no markup at all: one run of the text itself, without tokens or builders.
        if (text.IndexOf('<') < 0 && text.IndexOf('&') < 0)
        {
            runs.Add(new TextRun(text));
            return runs;
        }
        var tokens = Tokenize(text);
        Pair(tokens);

        var colours = new Stack<Color>();
        int bold = 0, italic = 0;
        var pending = new StringBuilder();
        Color? pendingColour = null;
        bool pendingBold = false, pendingItalic = false;

        void Flush()
        {
            if (pending.Length == 0) return;
            runs.Add(new TextRun(pending.ToString(), pendingColour, pendingBold, pendingItalic));
            pending.Clear();
        }

        void Append(string s)
        {
            Color? c = colours.Count > 0 ? colours.Peek() : null;
            bool b = bold > 0, i = italic > 0;
            if (pending.Length > 0 && (c != pendingColour || b != pendingBold || i != pendingItalic)) Flush();
            pendingColour = c;
            pendingBold = b;
            pendingItalic = i;
            pending.Append(s);
        }

        foreach (var t in tokens)
        {
            if (t.Kind == TagKind.Text)
            {
                Append(DecodeEntities(t.Raw));
                continue;
            }
            if (!t.Matched)
            {
                Append(t.Raw);
                continue;
            }
            switch (t.Kind)
            {
                case TagKind.Color when !t.Closing: colours.Push(t.Colour); break;
                case TagKind.Color: colours.Pop(); break;
                case TagKind.Bold: bold += t.Closing ? -1 : 1; break;
                case TagKind.Italic: italic += t.Closing ? -1 : 1; break;
            }
        }
        Flush();
        return runs;
    }

    private enum TagKind { Text, Color, Bold, Italic }

    private sealed class Token
    {
        public TagKind Kind;
        public bool Closing;
        public Color Colour;
        public string Raw = "";
        public bool Matched;
    }

    private static List<Token> Tokenize(string s)
    {
        var tokens = new List<Token>();
        var text = new StringBuilder();
        int i = 0;
        while (i < s.Length)
        {
            char ch = s[i];
            if (ch == '<')
            {
                int close = s.IndexOf('>', i + 1);
                if (close > i && TryTag(s.AsSpan(i + 1, close - i - 1), out var tag))
                {
                    if (text.Length > 0) tokens.Add(new Token { Kind = TagKind.Text, Raw = text.ToString() });
                    text.Clear();
                    tag.Raw = s.Substring(i, close - i + 1);
                    tokens.Add(tag);
                    i = close + 1;
                    continue;
                }
            }
            text.Append(ch);
            i++;
        }
        if (text.Length > 0) tokens.Add(new Token { Kind = TagKind.Text, Raw = text.ToString() });
        return tokens;
    }

    private static bool TryTag(ReadOnlySpan<char> body, out Token tag)
    {
        tag = new Token();
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            tag.Closing = true;
            body = body[1..];
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag.Kind = TagKind.Bold; return true; }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) { tag.Kind = TagKind.Italic; return true; }
        if (tag.Closing)
        {
            if (!body.Equals("color", StringComparison.OrdinalIgnoreCase)) return false;
            tag.Kind = TagKind.Color;
            return true;
        }
        if (body.Length < 7 || !body[..6].Equals("color=", StringComparison.OrdinalIgnoreCase)) return false;
        if (!MarkupColors.TryParse(body[6..].ToString(), out var colour)) return false;
        tag.Kind = TagKind.Color;
        tag.Colour = colour;
        return true;
    }

    /// <summary>Text tokens are matched from the start; a tag is matched only when it closes (or is closed by) the tag
    /// on top of the open stack. The rest stays unmatched and shows as written.</summary>
    private static void Pair(List<Token> tokens)
    {
        var open = new Stack<Token>();
        foreach (var t in tokens)
        {
            if (t.Kind == TagKind.Text) continue;
            if (!t.Closing)
            {
                open.Push(t);
                continue;
            }
            if (open.Count > 0 && open.Peek().Kind == t.Kind)
            {
                open.Pop().Matched = true;
                t.Matched = true;
            }
        }
    }

    private static string DecodeEntities(string s)
    {
        if (s.IndexOf('&') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '&')
            {
                var rest = s.AsSpan(i);
                if (rest.StartsWith("&lt;")) { sb.Append('<'); i += 3; continue; }
                if (rest.StartsWith("&gt;")) { sb.Append('>'); i += 3; continue; }
                if (rest.StartsWith("&amp;")) { sb.Append('&'); i += 4; continue; }
            }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
