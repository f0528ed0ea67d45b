/*
 * Checks path lookup, child order and parenting in the node tree, with no host and no frames. A
 * path is names joined by slashes, where "#n" picks the nth node of that name among its siblings,
 * counted from 0. The lookup tests share a small tree with two siblings of one name, a deeper node
 * of that name and a hidden branch, so a search that mishandles duplicates, depth or visibility
 * gives a wrong answer.
 */
using Quillmarsh.Engine.Nodes;
using Xunit;

namespace Quillmarsh.Engine.Tests.Nodes;

public sealed class NodeTreeTests
{
    /// <summary>root / { item, item{ label }, other{ item }, hidden(inactive){ deep } }</summary>
    private static Node BuildTree()
    {
        var root = new Node("root");
        root.CreateChild("item").CreateChild("first");
        root.CreateChild("item").CreateChild("label");
        root.CreateChild("other").CreateChild("item");
        var hidden = root.CreateChild("hidden");
        hidden.CreateChild("deep");
        // Lookups must still reach the node below this one, hidden or not.
        hidden.SetActive(false);
        return root;
    }

    /// <summary>
    /// A name without an index means the first match only: "item/label" fails because the first
    /// item holds just "first", and the search does not go on to the second. Extra slashes are
    /// ignored. Path leaves indexes out, so both items read "root/item".
    /// </summary>
    [Theory]
    [InlineData("item", "root/item")]
    [InlineData("item#0/first", "root/item/first")]
    [InlineData("item#1/label", "root/item/label")]
    [InlineData("other/item", "root/other/item")]
    [InlineData("hidden/deep", "root/hidden/deep")]
    [InlineData("/item#1//label/", "root/item/label")]
    [InlineData("item#2", null)]
    [InlineData("item/label", null)]
    [InlineData("missing/first", null)]
    public void FindFollowsNamesAndIndexedDuplicates(string path, string? expectedPath)
    {
        var found = BuildTree().Find(path);
        Assert.Equal(expectedPath, found?.Path);
    }

    /// <summary>
    /// FindPath gives an index, even #0, where siblings share the name, and none where the name is
    /// unique.
    /// </summary>
    [Theory]
    [InlineData("item#0/first", "root/item#0/first")]
    [InlineData("item#1/label", "root/item#1/label")]
    [InlineData("other/item", "root/other/item")]
    public void FindPathLeadsFindBackToTheNode(string path, string findPath)
    {
        var root = BuildTree();
        var node = root.Find(path)!;
        Assert.Equal(findPath, node.FindPath);
        // FindPath begins with the root's own name, while Find on the root starts at its children,
        // so that part is cut off.
        Assert.Same(node, root.Find(findPath["root/".Length..]));
    }

    [Fact]
    public void FindSkipsDestroyedSiblingsWhenCounting()
    {
        var root = BuildTree();
        root.Find("item#0")!.DestroyImmediate();
        // With the first item gone, the one that was item#1 moves up to item#0.
        Assert.Equal("label", root.Find("item#0")!.Children[0].Name);
        Assert.Null(root.Find("item#1"));
    }

    [Fact]
    public void SceneFindStartsAtRootsAndFindDeepSearchesDepthFirst()
    {
        var scene = new Scene("s");
        scene.AddRoot(BuildTree());
        scene.CreateRoot("root").CreateChild("second");
        Assert.Equal("root/item/label", scene.Find("root/item#1/label")?.Path);
        Assert.NotNull(scene.Find("root#1/second"));
        // Without an index the path stops at the first root of that name, which has no such child.
        Assert.Null(scene.Find("root/second"));
        Assert.Equal("root/other/item", scene.Roots[0].Find("other")!.FindDeep("item")?.Path);
        Assert.Equal("root/hidden/deep", scene.Roots[0].FindDeep("deep")?.Path);
    }

    /// <summary>
    /// Each move is a node and an operation, a number being the target index. The index counts once
    /// the node is taken out: "b:2" leaves a c d and puts b at 2, giving a c b d. Values out of
    /// range are clamped, so 99 means last and -5 first.
    /// </summary>
    public static TheoryData<string, string> SiblingMoves => new()
    {
        { "c:first", "c a b d" },
        { "a:last", "b c d a" },
        { "b:2", "a c b d" },
        { "d:0", "d a b c" },
        { "a:99", "b c d a" },
        { "d:-5", "d a b c" },
        { "x:insert1", "a x b c d" },
        { "b:reparent-last", "a c d b" },
    };

    [Theory]
    [MemberData(nameof(SiblingMoves))]
    public void SiblingIndexReordersChildren(string move, string expectedOrder)
    {
        var parent = new Node("p");
        foreach (var n in new[] { "a", "b", "c", "d" }) parent.CreateChild(n);
        var (name, op) = (move.Split(':')[0], move.Split(':')[1]);
        // "x" is not among the children, so a new node without a parent is made for the insert
        // case.
        var node = parent.FindChild(name) ?? new Node(name);
        switch (op)
        {
            case "first": node.SetAsFirstSibling(); break;
            case "last": node.SetAsLastSibling(); break;
            case "insert1": parent.AddChild(node, 1); break;
            // Setting the parent a node already has moves it to the end.
            case "reparent-last": node.SetParent(parent); break;
            default: node.SetSiblingIndex(int.Parse(op)); break;
        }
        Assert.Equal(expectedOrder, string.Join(' ', parent.Children.Select(c => c.Name)));
        // Each child's own index must agree with its place in the list after the move.
        for (int i = 0; i < parent.ChildCount; i++) Assert.Equal(i, parent.GetChild(i).GetSiblingIndex());
    }

    [Fact]
    public void ParentingUnderOwnSubtreeIsRefused()
    {
        var root = BuildTree();
        var label = root.Find("item#1/label")!;
        // Either move would make the tree a loop, with a node above itself.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(label));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        // A refused move must leave the node where it was.
        Assert.Null(root.Parent);
    }
}
