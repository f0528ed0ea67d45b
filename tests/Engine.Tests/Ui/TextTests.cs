using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Xunit;
using UiText = Quillmarsh.Engine.Ui.Text;

namespace Quillmarsh.Engine.Tests.Ui;

/// <summary>Estimated metrics: at size 44 a Latin character advances 0.55 × 44 = 24.2, a line is 1.25 × 44 = 55.</summary>
public sealed class TextTests
{
    private const float Char = 24.2f;
    private const float Line = 55f;
    private static readonly GameFont Font = GameFont.Estimated();

    private static UiText Label(string value, float width, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var node = new Node("label");
        node.Rect.SizeDelta = new Vector2(width, 300);
        var text = node.AddComponent<UiText>();
        text.Font = Font;
        text.FontSize = 44;
        text.Alignment = alignment;
        text.Value = value;
        return text;
    }

    [Theory]
    [InlineData("abc def", 1000, 1, 7 * Char)]
    [InlineData("abc def", 4 * Char, 2, 3 * Char)]            // the space before the break is not counted
    [InlineData("abc def ghi", 7.5f * Char, 2, 7 * Char)]
    [InlineData("abcdefghij", 3 * Char, 1, 10 * Char)]         // a single word never breaks
    [InlineData("one\ntwo\n\nfour", 1000, 4, 4 * Char)]
    [InlineData("日本語のテキスト", 135, 3, 132)]                 // CJK breaks anywhere: 44 a character, 3 a line
    [InlineData("가나다 라마", 210, 2, 132)]                     // Korean breaks at spaces: 라 would still fit
    [InlineData("<color=#FF0000>red</color> x", 1000, 1, 5 * Char)] // colour tags take no room
    public void WrapsToTheRectWidth(string value, float width, int lines, float widest)
    {
        var text = Label(value, width);
        Assert.Equal(lines, text.Layout.LineWidths.Count);
        Assert.Equal(widest, text.Layout.Width, 0.01f);
        Assert.Equal(lines * Line, text.PreferredHeight, 0.01f);
    }

    [Fact]
    public void PreferredHeightGrowsAsTheRectNarrowsAndWidthIgnoresWrapping()
    {
        var text = Label("aaaa bbbb cccc dddd", 1000);
        var heights = new List<float>();
        foreach (float width in new[] { 1000f, 10 * Char, 5 * Char })
        {
            text.Rect.SizeDelta = new Vector2(width, 300);
            heights.Add(text.PreferredHeight);
        }
        Assert.Equal(new List<float> { Line, 2 * Line, 4 * Line }, heights);
        Assert.Equal(19 * Char, text.PreferredWidth, 0.01f);
        text.HorizontalOverflow = TextOverflow.Overflow;
        Assert.Equal(Line, text.PreferredHeight, 0.01f);
    }

    [Fact]
    public void CharacterEndPositionsAdvanceAlongALineAndRestartBelow()
    {
        var text = Label("ab cd\nef", 1000);
        var (min, max) = text.Rect.LocalRect;
        var ends = Enumerable.Range(0, 8).Select(text.GetCharacterEndPosition).ToList();
        // Glyphs placed: a b ' ' c d on line 0, e f on line 1 (the newline itself takes no place).
        for (int i = 1; i < 5; i++) Assert.True(ends[i].X > ends[i - 1].X, $"char {i} ends at {ends[i]}");
        Assert.Equal(min.X + 5 * Char, ends[4].X, 0.01f);
        Assert.Equal(max.Y - Line / 2, ends[0].Y, 0.01f);
        Assert.Equal(min.X + Char, ends[5].X, 0.01f);
        Assert.Equal(max.Y - 1.5f * Line, ends[5].Y, 0.01f);
        Assert.Equal(ends[6], ends[7]); // past the end: the last character
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -500f)]
    [InlineData(TextAnchor.MiddleCenter, -3 * Char)]
    [InlineData(TextAnchor.LowerRight, 500 - 6 * Char)]
    public void AlignmentShiftsTheLine(TextAnchor alignment, float firstCharStart)
    {
        var text = Label("abcdef", 1000, alignment);
        Assert.Equal(firstCharStart + Char, text.GetCharacterEndPosition(0).X, 0.01f);
    }
}
