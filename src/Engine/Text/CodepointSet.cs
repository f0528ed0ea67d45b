using System.Text;

namespace Quillmarsh.Engine.Text;

/// <summary>The distinct codepoints of the texts the game can show, plus printable ASCII, for building a font atlas.</summary>
public sealed class CodepointSet
{
    private readonly SortedSet<int> codepoints = new();

    public CodepointSet()
    {
        for (var c = 0x20; c <= 0x7E; c++)
            codepoints.Add(c);
    }

    public int Count => codepoints.Count;

    public static CodepointSet From(IEnumerable<string?> texts)
    {
        var set = new CodepointSet();
        set.AddRange(texts);
        return set;
    }

    /// <summary>Adds the text's codepoints; control characters need no glyph and are left out.</summary>
    public CodepointSet Add(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return this;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
                codepoints.Add(rune.Value);
        }

        return this;
    }

    public CodepointSet AddRange(IEnumerable<string?> texts)
    {
        foreach (var text in texts)
            Add(text);
        return this;
    }

    public bool Contains(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>The codepoints in ascending order.</summary>
    public int[] ToArray() => codepoints.ToArray();
}
