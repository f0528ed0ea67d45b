using System.Numerics;
using Quillmarsh.Engine.Layout;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>A label: wraps to the rect's width, aligns inside it, optional outline or shadow for numbers.</summary>
public sealed class Text : Graphic, IContentSized
{
    private TextLayout? cached;
    private (string text, float size, float min, Vector2 box, TextOverflow overflow, float spacing, GameFont font) cacheKey;

    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 44;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public TextOverflow HorizontalOverflow { get; set; } = TextOverflow.Wrap;
    public float LineSpacing { get; set; } = 1f;
    public bool Bold { get; set; }
    public GameFont? Font { get; set; }
    public Color4? OutlineColor { get; set; }
    public float OutlineSize { get; set; } = 3f;
    /// <summary>Shows only the first N characters (-1 = all), for type-writer effects.</summary>
    public int VisibleCharacters { get; set; } = -1;

    /// <summary>
    /// When above zero, the type shrinks (never below this size) until the text fits its rect: a label laid out
    /// for English still fits the longer words of other languages.
    /// </summary>
    public float MinFontSize { get; set; }

    private GameFont UsedFont => Font ?? Fonts.Default;

    public override Texture? HeldTexture => UsedFont.Atlas;

    private float WrapWidth => HorizontalOverflow == TextOverflow.Wrap ? Rect.Size.X : float.MaxValue;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less where it shrinks to fit.</summary>
    public float DrawnFontSize => Layout.Scale * UsedFont.BaseSize;

    /// <summary>The lines as drawn, at <see cref="DrawnFontSize"/>.</summary>
    public TextLayout Layout
    {
        get
        {
            var key = (Value, FontSize, MinFontSize, Rect.Size, HorizontalOverflow, LineSpacing, UsedFont);
            if (cached is null || key != cacheKey)
            {
                cached = Fit(TextLayout.StripTags(Value), Rect.Size);
                cacheKey = key;
            }
            return cached;
        }
    }

    private TextLayout Fit(string text, Vector2 box)
    {
        var font = UsedFont;
        float size = FontSize;
        var layout = TextLayout.Build(font, text, size, WrapWidth, LineSpacing);
        if (MinFontSize <= 0 || MinFontSize >= FontSize) return layout;
        // steps of 4 % keep the search short; the last step lands on the smallest size allowed
        while (!layout.FitsIn(box) && size > MinFontSize)
        {
            size = MathF.Max(MinFontSize, size * 0.96f);
            layout = TextLayout.Build(font, text, size, WrapWidth, LineSpacing);
        }
        return layout;
    }

    private (string text, float size, float width, float spacing, GameFont font) naturalKey;
    private TextLayout? natural;

    /// <summary>The lines at <see cref="FontSize"/>, wrapped to the rect's width: what fitters size the rect for.</summary>
    private TextLayout NaturalLayout
    {
        get
        {
            var key = (Value, FontSize, WrapWidth, LineSpacing, UsedFont);
            if (natural is null || key != naturalKey)
            {
                natural = TextLayout.Build(UsedFont, TextLayout.StripTags(Value), FontSize, key.Item3, LineSpacing);
                naturalKey = key;
            }
            return natural;
        }
    }

    private (string text, float size, float spacing, GameFont font) widthKey;
    private float cachedWidth = -1;

    /// <summary>The unwrapped width; remembered, since fitters and layout groups ask every frame.</summary>
    public float PreferredWidth
    {
        get
        {
            var key = (Value, FontSize, LineSpacing, UsedFont);
            if (cachedWidth < 0 || key != widthKey)
            {
                cachedWidth = TextLayout.Build(UsedFont, TextLayout.StripTags(Value), FontSize, float.MaxValue, LineSpacing).Width;
                widthKey = key;
            }
            return cachedWidth;
        }
    }

    public float PreferredHeight => NaturalLayout.Height;

    public bool TryGetContentSizes(int axis, out LayoutSizes sizes)
    {
        sizes = new LayoutSizes(0, axis == 0 ? PreferredWidth : PreferredHeight, -1);
        return true;
    }

    /// <summary>Where the drawn letters lie, in the node's local space: the lines' box after alignment.</summary>
    public (Vector2 min, Vector2 max) InkRect
    {
        get
        {
            var layout = Layout;
            if (layout.Chars.Count == 0) return (Vector2.Zero, Vector2.Zero);
            float left = float.MaxValue, right = float.MinValue;
            for (int line = 0; line < layout.LineWidths.Count; line++)
            {
                var o = Origin(layout, line);
                left = MathF.Min(left, o.X);
                right = MathF.Max(right, o.X + layout.LineWidths[line]);
            }
            float top = Origin(layout, 0).Y - layout.Leading / 2;
            return (new Vector2(left, top - layout.InkHeight), new Vector2(right, top));
        }
    }

    /// <summary>Where the given character ends, in the node's local space (baseline middle of its line).</summary>
    public Vector2 GetCharacterEndPosition(int charIndex)
    {
        var layout = Layout;
        if (layout.Chars.Count == 0) return Origin(layout, 0);
        var c = layout.Chars[Math.Clamp(charIndex, 0, layout.Chars.Count - 1)];
        var o = Origin(layout, c.Line);
        return new Vector2(o.X + c.X + c.Advance, o.Y - layout.LineHeight / 2);
    }

    /// <summary>Top-left of a line in local space, after alignment.</summary>
    private Vector2 Origin(TextLayout layout, int line)
    {
        var (min, max) = Rect.LocalRect;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float lineWidth = line < layout.LineWidths.Count ? layout.LineWidths[line] : 0;
        float x = col switch { 0 => min.X, 1 => (min.X + max.X - lineWidth) / 2, _ => max.X - lineWidth };
        float top = row switch { 0 => max.Y, 1 => (min.Y + max.Y + layout.Height) / 2, _ => min.Y + layout.Height };
        return new Vector2(x, top - line * layout.LineHeight);
    }

    public override void Draw(DrawContext ctx)
    {
        if (Value.Length == 0) return;
        var font = UsedFont;
        var layout = Layout;
        if (OutlineColor is { } oc)
        {
            float s = OutlineSize;
            foreach (var d in OutlineOffsets)
                DrawGlyphs(ctx, font, layout, d * s, oc with { A = oc.A * Color.A });
        }
        DrawGlyphs(ctx, font, layout, Vector2.Zero, Color);
        if (Bold) DrawGlyphs(ctx, font, layout, new Vector2(DrawnFontSize * 0.03f, 0), Color);
    }

    private static readonly Vector2[] OutlineOffsets =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f), new(0, -1.6f),
    };

    private void DrawGlyphs(DrawContext ctx, GameFont font, TextLayout layout, Vector2 shift, Color4 tint)
    {
        if (font.Atlas is not { } atlas) return;
        float scale = layout.Scale;
        float ascentPad = layout.Leading / 2;
        int shown = VisibleCharacters < 0 ? int.MaxValue : VisibleCharacters;
        int n = 0;
        foreach (var c in layout.Chars)
        {
            if (n++ >= shown) break;
            if (c.Codepoint == ' ') continue;
            var g = font.GetGlyph(c.Codepoint);
            if (g.AtlasRect.Z <= 0) continue;
            var o = Origin(layout, c.Line) + shift;
            float x0 = o.X + c.X + g.OffsetX * scale;
            float yTop = o.Y - ascentPad - g.OffsetY * scale;
            var min = new Vector2(x0, yTop - g.AtlasRect.W * scale);
            var max = new Vector2(x0 + g.AtlasRect.Z * scale, yTop);
            var uv = new Vector4(g.AtlasRect.X / atlas.Width, g.AtlasRect.Y / atlas.Height,
                (g.AtlasRect.X + g.AtlasRect.Z) / atlas.Width, (g.AtlasRect.Y + g.AtlasRect.W) / atlas.Height);
            ctx.DrawRect(atlas, min, max, uv, tint);
        }
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["text"] = Value;
    }
}
