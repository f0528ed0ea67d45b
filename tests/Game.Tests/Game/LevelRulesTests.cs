/*
 * Tests the level rules of MainScene as plain static functions, without building a scene. They
 * follow the order in which a level is worked out: pick the configuration band, draw a nest count
 * by weight, draw the species, then shuffle and deal the pieces. The random functions take their
 * generator as an argument, so a fixed seed makes a run repeatable, and many rounds per test look
 * for rare bad draws.
 */
using Xunit;
using System.Text.Json.Nodes;
using Quillmarsh.Game.Game;

namespace Quillmarsh.Game.Tests.Play;

public class LevelRulesTests
{
    /// <summary>
    /// A key is the highest level its band covers: 2 serves levels 1 and 2, 5 serves 3 to 5, and 10
    /// serves the rest. The icon lists have 3, 4 and 5 entries, so their length tells which band
    /// was picked.
    /// </summary>
    private static JsonObject Bands() => JsonNode.Parse("""
        {
          "2":  {"icon": [1, 2, 3], "time": 3, "mudNum": [4], "Probability": [1]},
          "5":  {"icon": [1, 2, 3, 4], "time": 3, "mudNum": [4, 5], "Probability": [50, 50]},
          "10": {"icon": [1, 2, 3, 4, 5], "time": 4, "mudNum": [6], "Probability": [1]}
        }
        """)!.AsObject();

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]   // a key equal to the level is that level's band
    [InlineData(3, 4)]
    [InlineData(5, 4)]
    [InlineData(6, 5)]
    [InlineData(10, 5)]
    [InlineData(11, 5)]  // beyond every key: the last band
    [InlineData(500, 5)]
    public void GetMsgData_picks_the_band_by_level(int level, int expectedIconCount)
    {
        var entry = MainScene.GetMsgData(Bands(), level);
        Assert.NotNull(entry);
        Assert.Equal(expectedIconCount, entry!["icon"]!.AsArray().Count);
    }

    [Fact]
    public void GetMsgData_skips_a_broken_key_and_survives_a_missing_section()
    {
        var bands = JsonNode.Parse("""{"x": {"time": 9}, "3": {"time": 1}}""")!.AsObject();
        // The key x is not a number and is passed over, so level 1 lands in band 3 and reads 1
        // instead of 9. A null section yields null, which callers have to handle.
        Assert.Equal(1, (int)MainScene.GetMsgData(bands, 1)!["time"]!);
        Assert.Null(MainScene.GetMsgData(null, 1));
    }

    [Theory]
    [InlineData(new double[] { 0, 1, 0 }, 1)]
    [InlineData(new double[] { 0, 0, 0 }, 2)]      // all zero: the last index
    [InlineData(new double[] { 5 }, 0)]
    [InlineData(new double[] { 0, 0, 0, 1, 0, 0, 0, 0 }, 3)]
    [InlineData(new double[0], -1)]
    public void Weighted_pick_edge_cases(double[] weights, int expected)
    {
        // An empty list yields -1, which is no valid index, so a caller must check before using
        // it. The 200 draws are there because a pick of a zero weight could slip past a single
        // one.
        var rand = new Random(7);
        for (int i = 0; i < 200; i++)
            Assert.Equal(expected, MainScene.GetRandomIndexByProbability(weights, rand));
    }

    [Fact]
    public void Weighted_pick_follows_the_weights()
    {
        var rand = new Random(11);
        var counts = new int[3];
        const int draws = 30000;
        for (int i = 0; i < draws; i++) counts[MainScene.GetRandomIndexByProbability([30, 40, 30], rand)]++;
        // With 30000 draws the share of a weight strays by about 0.003 as a standard deviation, so
        // a margin of 0.02 is some seven times that and still tells 0.3 from 0.4.
        Assert.InRange(counts[0] / (double)draws, 0.28, 0.32);
        Assert.InRange(counts[1] / (double)draws, 0.38, 0.42);
        Assert.InRange(counts[2] / (double)draws, 0.28, 0.32);
    }

    [Fact]
    public void Nest_count_comes_from_mudNum_by_weight()
    {
        // The weights are relative and need not add up to 1 or 100: a lone weight of 3 still gives
        // 7. When the weights are zero the last entry wins, here 9.
        var one = JsonNode.Parse("""{"mudNum": [7], "Probability": [3]}""")!.AsObject();
        var zero = JsonNode.Parse("""{"mudNum": [4, 5, 9], "Probability": [0, 0, 0]}""")!.AsObject();
        var rand = new Random(3);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(7, MainScene.getRandomMudNum(one, rand));
            Assert.Equal(9, MainScene.getRandomMudNum(zero, rand));
        }
    }

    [Fact]
    public void Species_draw_without_replacement_when_there_are_enough()
    {
        var rand = new Random(5);
        int[] icons = [1, 2, 3, 4, 5, 6, 7, 8];
        for (int round = 0; round < 100; round++)
        {
            var drawn = MainScene.GetRandomElements(icons, 5, rand);
            Assert.Equal(5, drawn.Length);
            Assert.Equal(5, drawn.Distinct().Count());
            Assert.All(drawn, id => Assert.Contains(id, icons));
        }
        // Asking for exactly as many as the list holds is the edge at which drawing without
        // repeats still works.
        Assert.Equal(8, MainScene.GetRandomElements(icons, 8, rand).Distinct().Count());
    }

    [Fact]
    public void Species_draw_from_a_short_list_keeps_all_then_repeats()
    {
        var rand = new Random(9);
        int[] icons = [4, 2, 9];
        var drawn = MainScene.GetRandomElements(icons, 5, rand);
        // With 3 icons for 5 places, the first three places keep the list's own order, and the two
        // left over are filled with repeats from the same list.
        Assert.Equal([4, 2, 9], drawn[..3]);
        Assert.All(drawn[3..], id => Assert.Contains(id, icons));
    }

    [Fact]
    public void Shuffle_is_a_permutation_and_does_move_things()
    {
        var rand = new Random(1);
        var list = Enumerable.Range(0, 40).ToList();
        MainScene.FisherYatesShuffle(list, rand);
        // Sorting the result gives back the starting numbers, so nothing was lost or doubled; the
        // next check shows that the order did change.
        Assert.Equal(Enumerable.Range(0, 40), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 40), list);
    }

    [Theory]
    [InlineData(new[] { 1, 2 })]
    [InlineData(new[] { 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 3, 3, 7 })]                       // a repeated species: eight pieces
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    public void Deal_never_starts_a_nest_complete_and_loses_nothing(int[] species)
    {
        var rand = new Random(species.Length * 31);
        for (int round = 0; round < 300; round++)
        {
            // Pieces gives four per entry, repeated entries included, and the deal uses two groups
            // more than there are entries: species 3, 3, 7 give 12 pieces in 5 groups.
            var pieces = MainScene.Pieces(species);
            var groups = MainScene.ShuffleAndSplitArray(pieces, pieces.Count / 4 + 2, rand);
            Assert.Equal(species.Length + 2, groups.Count);
            Assert.All(groups, g => Assert.InRange(g.Count, 0, 4));
            Assert.All(groups, g => Assert.All(g.GroupBy(x => x), s => Assert.True(s.Count() <= 3)));
            Assert.Equal(species.Length * 4, groups.Sum(g => g.Count));
            // Counts per distinct species, so in the case 3, 3, 7 the 3 must come to eight pieces
            // and the 7 to four.
            foreach (var id in species.Distinct())
                Assert.Equal(4 * species.Count(s => s == id), groups.Sum(g => g.Count(x => x == id)));
        }
    }
}
