/*
 * Checks the layout pass that runs with each frame step, and the size queries behind it.
 * Controllers are applied from the deepest node upwards, so a parent can measure children that are
 * already settled. Groups and fitters pick up children added or destroyed since the last frame,
 * while LayoutUtility answers directly from a node's components without a step.
 */
using System.Numerics;
using Quillmarsh.Engine.Layout;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tests.Nodes;
using Quillmarsh.Engine.Ui;
using Xunit;
using UiText = Quillmarsh.Engine.Ui.Text;

namespace Quillmarsh.Engine.Tests.Layout;

[Collection(EngineHostCollection.Name)]
public sealed class LayoutPassTests
{
    private readonly TestHost t = new();

    /// <summary>
    /// Writes its node's name when applied. Probes given the same list record the order across the
    /// whole tree.
    /// </summary>
    private sealed class OrderProbe : Component, ILayoutController
    {
        public List<string> Order { get; init; } = new();
        public void Apply() => Order.Add(Node.Name);
    }

    [Fact]
    public void PlainControllersRunChildrenFirstEveryFrameWhileActive()
    {
        var order = new List<string>();
        var a = t.Canvas.CreateChild("a");
        a.AddComponent(new OrderProbe { Order = order });
        var b = a.CreateChild("b");
        b.AddComponent(new OrderProbe { Order = order });
        // The probes are added parent first, so "c b a" can only come from the tree's depth, not
        // from the order of adding.
        b.CreateChild("c").AddComponent(new OrderProbe { Order = order });
        var off = t.Canvas.CreateChild("off");
        off.AddComponent(new OrderProbe { Order = order });
        off.SetActive(false);
        t.Step();
        Assert.Equal("c b a", string.Join(' ', order));
        order.Clear();
        // Disabling a component stops that one alone: c, below b, still runs. Nothing else has
        // changed since the last frame, so this also shows that controllers run every time.
        b.GetComponent<OrderProbe>()!.Enabled = false;
        t.Step();
        Assert.Equal("c a", string.Join(' ', order));
    }

    [Fact]
    public void ChildrenAddedLaterAreLaidOutOnTheNextFrame()
    {
        var list = t.Canvas.CreateChild("list", size: new Vector2(300, 0));
        list.Rect.Pivot = new Vector2(0.5f, 1);
        list.AddComponent<VerticalLayoutGroup>().Spacing = 10;
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        t.Step();
        Assert.Equal(0, list.Rect.Height, 0.01f);
        list.CreateChild("one", size: new Vector2(100, 40));
        list.CreateChild("two", size: new Vector2(100, 60));
        t.Step();
        // 40 + 60 plus one gap of 10. With a single child left below, the gap goes as well and 60
        // remains.
        Assert.Equal(110, list.Rect.Height, 0.01f);
        list.GetChild(0).Destroy(); // leaves at the end of the frame; no longer counted
        t.Step();
        Assert.Equal(60, list.Rect.Height, 0.01f);
    }

    [Fact]
    public void ElementOverridesOutrankTextAndGroupMeasurements()
    {
        var node = t.Canvas.CreateChild("n", size: new Vector2(500, 10));
        var text = node.AddComponent<UiText>();
        text.Font = Quillmarsh.Engine.Render.GameFont.Estimated();
        text.Value = "abc";
        // Three characters at 24.2 each; the node's own width of 500 plays no part.
        Assert.Equal(3 * 24.2f, LayoutUtility.GetPreferredWidth(node), 0.01f);
        Assert.Equal(55, LayoutUtility.GetPreferredHeight(node), 0.01f);
        var element = node.AddComponent<LayoutElement>();
        element.PreferredHeight = 12;
        Assert.Equal(12, LayoutUtility.GetPreferredHeight(node), 0.01f);
        Assert.Equal(3 * 24.2f, LayoutUtility.GetPreferredWidth(node), 0.01f); // unset values fall through
        // A disabled element is passed over, so the text's own height counts again.
        element.Enabled = false;
        Assert.Equal(55, LayoutUtility.GetPreferredHeight(node), 0.01f);
    }
}
