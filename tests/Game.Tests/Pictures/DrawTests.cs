/*
 * Checks ImConfig.GetPicklevelData, which draws up to four picture records for the level picker
 * from the stock lists. Each test fills chosen lists with PictureGame.Stock and reads the prefix
 * of the drawn keys to see which list served which place. The draw is random, so the tests check
 * places, counts and repeats and not exact keys. The last test takes Shuffle alone and needs no
 * game.
 */
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The level picker's draw and its fallbacks.</summary>
public sealed class DrawTests
{
    private static string[] Keys(System.Text.Json.Nodes.JsonArray offer) => offer.Select(PictureRecord.Key).ToArray();

    [Fact]
    public void A_full_stock_gives_two_bb_then_cc_then_dd()
    {
        using var game = new PictureGame();
        PictureGame.Stock(SpriteType.AA, 9);
        PictureGame.Stock(SpriteType.BB, 5);
        PictureGame.Stock(SpriteType.CC, 2);
        PictureGame.Stock(SpriteType.DD, 2);
        var keys = Keys(ImConfig.GetPicklevelData());
        Assert.Equal(4, keys.Length);
        Assert.All(keys[..2], k => Assert.StartsWith("BB_", k));
        Assert.StartsWith("CC_", keys[2]);
        Assert.StartsWith("DD_", keys[3]);
        Assert.Equal(4, keys.Distinct().Count());
    }

    [Fact]
    public void A_short_stock_falls_back_to_built_in_pictures_without_repeats()
    {
        using var game = new PictureGame();
        PictureGame.Stock(SpriteType.AA, 9);
        // One BB cannot fill the first pair, so both places go to AA. The third place has no CC
        // and takes BB_1, and the fourth has no DD and takes AA: the result is AA, AA, BB, AA.
        PictureGame.Stock(SpriteType.BB, 1);
        // A repeated picture would turn up in some draws only, hence twenty rounds.
        for (int round = 0; round < 20; round++)
        {
            var keys = Keys(ImConfig.GetPicklevelData());
            Assert.Equal(4, keys.Length);
            Assert.All(keys[..2], k => Assert.StartsWith("AA_", k));
            Assert.Equal("BB_1.jpg", keys[2]);
            Assert.StartsWith("AA_", keys[3]);
            Assert.Equal(4, keys.Distinct().Count());
        }
    }

    [Fact]
    public void Hidden_levels_draw_all_four_from_the_first_list_long_enough()
    {
        using var game = new PictureGame();
        // The flag is static; the finally block clears it even when a check fails, so later tests
        // do not draw in hidden mode.
        UserDataConfig.isHiddenLogin = true;
        try
        {
            // Three EE records are too few for four places, so the draw goes to DD with its five
            // and takes nothing from EE.
            PictureGame.Stock(SpriteType.EE, 3);
            PictureGame.Stock(SpriteType.DD, 5);
            Assert.All(Keys(ImConfig.GetPicklevelData()), k => Assert.StartsWith("DD_", k));
        }
        finally
        {
            UserDataConfig.isHiddenLogin = false;
        }
    }

    [Fact]
    public void An_empty_stock_gives_fewer_than_four()
    {
        using var game = new PictureGame();
        PictureGame.Stock(SpriteType.AA, 2);
        Assert.Equal(2, ImConfig.GetPicklevelData().Count);
    }

    [Fact]
    public void The_shuffle_keeps_every_entry_and_reaches_every_order()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 400; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            ImConfig.Shuffle(list);
            Assert.Equal(new[] { 1, 2, 3 }, list.Order());
            seen.Add(string.Join("", list));
        }
        // Three entries have 3! = 6 orders. With an even shuffle, 400 tries miss one of them with
        // a chance below one in 10^30, so a failure here points to the shuffle and not to bad
        // luck.
        Assert.Equal(6, seen.Count);
    }
}
