/*
 * Checks weighted index picking and the shared generator's ranges by drawing thousands of values
 * and looking at their spread. xUnit builds the class anew for each case, so each starts with a
 * new session and the same seed.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

public sealed class WeightedPickTests
{
    // A session of its own, so the seeded generator is this test's alone.
    public WeightedPickTests()
    {
        TestGame.NewSession();
        GameRandom.Shared = new Random(1234);
    }

    /// <summary>
    /// A share is the weight over the sum, so 0.5 of 4 gives 0.125. When all weights are zero, the
    /// last index must come out each time.
    /// </summary>
    [Theory]
    [InlineData("[0, 1, 0]", new[] { 0.0, 1.0, 0.0 })]
    [InlineData("[1, 1]", new[] { 0.5, 0.5 })]
    [InlineData("[1, 3]", new[] { 0.25, 0.75 })]
    [InlineData("[0.5, 0, 2.5, 1]", new[] { 0.125, 0.0, 0.625, 0.25 })]
    [InlineData("[0, 0, 0]", new[] { 0.0, 0.0, 1.0 })]
    public void Picks_follow_the_weights(string weights, double[] expected)
    {
        var arr = (JsonArray)JsonNode.Parse(weights)!;
        const int draws = 20000;
        var counts = new int[arr.Count];
        for (int i = 0; i < draws; i++) counts[ClickOpenUI.GetRandomIndexByProbability(arr)]++;
        for (int i = 0; i < counts.Length; i++)
        {
            double share = counts[i] / (double)draws;
            // Shares of 0 and 1 must be exact, since a zero weight may not be drawn even once. The
            // others get 0.015 of slack, about four standard deviations at 20000 draws.
            if (expected[i] == 0 || expected[i] == 1) Assert.Equal(expected[i], share);
            else Assert.InRange(share, expected[i] - 0.015, expected[i] + 0.015);
        }
    }

    [Fact]
    public void An_empty_array_gives_minus_one_and_a_seeded_generator_repeats_itself()
    {
        Assert.Equal(-1, ClickOpenUI.GetRandomIndexByProbability(new JsonArray()));
        var arr = (JsonArray)JsonNode.Parse("[3, 1, 2, 5]")!;
        GameRandom.Shared = new Random(7);
        var first = Enumerable.Range(0, 50).Select(_ => ClickOpenUI.GetRandomIndexByProbability(arr)).ToArray();
        GameRandom.Shared = new Random(7);
        var second = Enumerable.Range(0, 50).Select(_ => ClickOpenUI.GetRandomIndexByProbability(arr)).ToArray();
        Assert.Equal(first, second);
        // Without this, a picker stuck on one index would also count as repeatable.
        Assert.True(first.Distinct().Count() > 1);
    }

    [Fact]
    public void Real_ranges_include_both_ends_and_whole_ranges_exclude_the_top()
    {
        var ints = Enumerable.Range(0, 5000).Select(_ => GameRandom.Range(2, 5)).ToHashSet();
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, ints);
        var reals = Enumerable.Range(0, 5000).Select(_ => GameRandom.Range(-1f, 1f)).ToArray();
        Assert.All(reals, r => Assert.InRange(r, -1f, 1f));
    }
}
