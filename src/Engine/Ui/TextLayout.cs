/*
 * Turns a string into positioned characters and per-line widths, from which the total size
 * follows. Build walks the text once, taking a word, a space or a freely breakable character at a
 * time, and closes a line in LineWidths at each newline or overflow. StripTags works separately on
 * the raw string; Build does not call it, so tags left in the text are laid out as characters.
 */
using System.Numerics;
using System.Text;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>Breaks a text into lines for a width and places each character; shared by drawing and measuring.</summary>
public sealed class TextLayout
{
    /// <summary>
    /// Index is the UTF-16 offset into the text, so it moves by 2 past a surrogate pair; X restarts
    /// at 0 on each line.
    /// </summary>
    public readonly record struct PlacedChar(int Codepoint, int Index, float X, int Line, float Advance);

    public List<PlacedChar> Chars { get; } = new();
    public List<float> LineWidths { get; } = new();
    public float LineHeight { get; private set; }
    public float Scale { get; private set; }
    public float Width => LineWidths.Count == 0 ? 0 : LineWidths.Max();
    public float Height => LineWidths.Count * LineHeight;

    public static TextLayout Build(GameFont font, string text, float fontSize, float maxWidth, float lineSpacing)
    {
        var layout = new TextLayout { Scale = fontSize / font.BaseSize, LineHeight = fontSize * GameFont.LineFactor * lineSpacing };
        int line = 0;
        float x = 0;
        var runes = new List<(int cp, int index)>();
        int idx = 0;
        foreach (var r in text.EnumerateRunes())
        {
            runes.Add((r.Value, idx));
            idx += r.Utf16SequenceLength;
        }
        int i = 0;
        while (i < runes.Count)
        {
            var (cp, index) = runes[i];
            if (cp == '\n')
            {
                layout.LineWidths.Add(x);
                line++; x = 0; i++;
                continue;
            }
            // A word is a run of non-space characters; Chinese and Japanese characters break anywhere.
            int end = i + 1;
            if (!IsBreakAnywhere(cp) && cp != ' ')
                while (end < runes.Count && runes[end].cp is not ' ' and not '\n' && !IsBreakAnywhere(runes[end].cp)) end++;
            float wordWidth = 0;
            for (int k = i; k < end; k++) wordWidth += font.GetGlyph(runes[k].cp).Advance * layout.Scale;
            // A space never starts a new line; it may overhang instead. With maxWidth 100, x 60
            // after a space of 10, and a word of 50, 110 is too wide: the line closes at 50 and
            // the word opens the next. A word wider than maxWidth is not split and overflows its
            // line.
            if (x > 0 && x + wordWidth > maxWidth && cp != ' ')
            {
                layout.LineWidths.Add(TrimEnd(layout, line, x));
                line++; x = 0;
            }
            for (int k = i; k < end; k++)
            {
                float adv = font.GetGlyph(runes[k].cp).Advance * layout.Scale;
                if (x == 0 && runes[k].cp == ' ' && line > 0 && k > 0 && runes[k - 1].cp != '\n') continue; // no leading space on wrapped lines
                layout.Chars.Add(new PlacedChar(runes[k].cp, runes[k].index, x, line, adv));
                x += adv;
            }
            i = end;
        }
        // The last line is closed here, so empty text still has one line and a trailing newline
        // adds an empty one.
        layout.LineWidths.Add(x);
        return layout;
    }

    private static float TrimEnd(TextLayout layout, int line, float x)
    {
        // The spaces stay in Chars; only the recorded width shrinks.
        for (int k = layout.Chars.Count - 1; k >= 0 && layout.Chars[k].Line == line && layout.Chars[k].Codepoint == ' '; k--)
            x -= layout.Chars[k].Advance;
        return x;
    }

    // Korean writes spaces between words, so Hangul syllables and letters wrap as words do.
    private static bool IsBreakAnywhere(int cp) => cp >= 0x2E80 && !IsHangul(cp);

    private static bool IsHangul(int cp) => cp is >= 0xAC00 and <= 0xD7AF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F;

    /// <summary>Strips the rich-text colour tags the game does not render, keeping the words.</summary>
    public static string StripTags(string s)
    {
        if (s.IndexOf('<') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<')
            {
                int close = s.IndexOf('>', i);
                var tag = close > i ? s.AsSpan(i + 1, close - i - 1) : default;
                // Prefix matching takes values along, as in color=red. Matching is case-sensitive,
                // and other tags, or a '<' with no '>' after it, stay as text.
                if (close > i && (tag.StartsWith("color") || tag.StartsWith("/color") || tag is "b" or "/b" || tag.StartsWith("size") || tag.StartsWith("/size")))
                {
                    i = close;
                    continue;
                }
            }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    public Vector2 Size => new(Width, Height);
}
