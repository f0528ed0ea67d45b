using System.Numerics;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Tests.Ui;
using Quillmarsh.Engine.Ui;
using Xunit;

namespace Quillmarsh.Engine.Tests.Hosting;

public sealed class ListCullingTests
{
    // A 500 x 200 view at the centre; items are 100 x 100 along the strip, each drawing its own texture.
    [Theory]
    [InlineData(0f, true)]      // in view
    [InlineData(280f, true)]    // half in view
    [InlineData(330f, true)]    // just outside, within one item's width: a scaled item may still reach in
    [InlineData(460f, false)]   // further than its own width from the view
    [InlineData(-3000f, false)]
    [InlineData(0f, true, 190f)] // above the view, but its margin reaches it
    [InlineData(0f, false, 600f)]
    public void Items_of_a_clipped_list_far_outside_its_view_are_not_drawn(float x, bool drawn, float y = 0)
    {
        var (renderer, content, item) = List(withLayout: true, x, y);

        TreeDrawer.Draw([content.Parent!.Parent!], new DrawContext(renderer));

        Assert.Equal(drawn, renderer.Textures.Contains(item));
        Assert.Contains("strip", renderer.Textures);
    }

    [Fact]
    public void Children_of_a_node_without_a_layout_are_drawn_wherever_they_are()
    {
        // Free-placed children may be art far from their own rect (a zero-size holder of a big picture).
        var (renderer, content, item) = List(withLayout: false, -3000f, 0);

        TreeDrawer.Draw([content.Parent!.Parent!], new DrawContext(renderer));

        Assert.Contains(item, renderer.Textures);
    }

    private static (QuadRecorder renderer, Node content, string item) List(bool withLayout, float x, float y)
    {
        var renderer = new QuadRecorder((new Vector2(-540, -960), new Vector2(540, 960)));
        var canvas = new Node("Canvas");
        canvas.Rect.SizeDelta = new Vector2(1080, 1920);
        var view = canvas.CreateChild("view");
        view.Rect.SizeDelta = new Vector2(500, 200);
        view.AddComponent<Mask>();
        var content = view.CreateChild("content");
        content.Rect.SizeDelta = new Vector2(500, 200);
        content.AddComponent<Image>().Sprite = new Sprite("strip", renderer.CreateTexture("strip", 4, 4));
        if (withLayout) content.AddComponent<HorizontalLayoutGroup>();
        var item = content.CreateChild("item");
        item.Rect.SizeDelta = new Vector2(100, 100);
        item.Rect.AnchoredPosition = new Vector2(x, y);
        item.CreateChild("art").AddComponent<Image>().Sprite = new Sprite("item art", renderer.CreateTexture("item art", 4, 4));
        return (renderer, content, "item art");
    }
}
