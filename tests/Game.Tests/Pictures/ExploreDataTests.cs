/*
 * Checks the explore values that ExploreData keeps in Prefs: the day's count with its date, the
 * number of cards gained for good, and two card lists held as JSON text. Most checks compare what
 * a property returns with the raw stored string, so the stored format is pinned as well. Reading
 * nowDayImNum may also write, since a read on a new date stores that date with a count of zero.
 * Tests that depend on the date set the clock by hand in UTC, so the machine's time zone has no
 * say.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The explore record: the day counter across dates, the allowance and the two card lists.</summary>
public sealed class ExploreDataTests
{
    private static JsonObject Card(string key) => ExploreUI.CardRecord(key, "jpg", "http://x/" + key);

    [Fact]
    public void The_day_count_starts_again_on_the_first_read_of_a_new_local_date()
    {
        using var game = new TestGame();
        WallClock.UseManual(new DateTimeOffset(2027, 5, 1, 23, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), TimeZoneInfo.Utc);
        Assert.False(Prefs.HasKey(ExploreData.KeyNowDayImNum));
        // This read creates the missing entry: the key was absent a line earlier, and today's
        // object with a count of 0 is stored afterwards.
        Assert.Equal(0, ExploreData.nowDayImNum);
        Assert.Equal("{\"time\":\"2027-05-01\",\"num\":0}", Prefs.GetString(ExploreData.KeyNowDayImNum));
        ExploreData.nowDayImNum = 4;
        Assert.Equal(4, ExploreData.nowDayImNum);

        // From 23:00 on 1 May, two hours lead to 01:00 on 2 May, so the date changes although less
        // than a day has passed.
        WallClock.Advance(2 * 3600);
        // Until it is read on the new date the stored object keeps the old day and count.
        Assert.Equal("{\"time\":\"2027-05-01\",\"num\":4}", Prefs.GetString(ExploreData.KeyNowDayImNum));
        Assert.Equal(0, ExploreData.nowDayImNum);
        Assert.Equal("{\"time\":\"2027-05-02\",\"num\":0}", Prefs.GetString(ExploreData.KeyNowDayImNum));
    }

    /// <summary>
    /// The stored date matches the clock, so a result of 0 comes from the broken value and not from
    /// a change of day. A number written as text still counts: "7" gives 7.
    /// </summary>
    [Theory]
    [InlineData("{\"time\":\"2027-05-01\",\"num\":\"7\"}", 7)]
    [InlineData("{\"time\":\"2027-05-01\",\"num\":\"x\"}", 0)]
    [InlineData("not json", 0)]
    public void A_stored_count_is_read_as_an_integer_and_a_broken_one_as_nothing(string stored, int expected)
    {
        using var game = new TestGame();
        WallClock.UseManual(new DateTimeOffset(2027, 5, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), TimeZoneInfo.Utc);
        Prefs.SetString(ExploreData.KeyNowDayImNum, stored);
        Assert.Equal(expected, ExploreData.nowDayImNum);
    }

    [Fact]
    public void The_allowance_is_the_fourth_slide_number_plus_the_cards_gained_for_good()
    {
        using var game = new TestGame();
        // The fourth entry, 25, is the base allowance. The entries before it differ, so reading
        // the wrong one would show.
        ScreenBed.Configure("ExploreUI", new JsonObject { ["SlideNum"] = new JsonArray(1, 2, 3, 25) });
        Assert.Equal(25, ExploreData.nowDayMaxImNumGet);
        ExploreData.exploreNum += 5;
        Assert.Equal(30, ExploreData.nowDayMaxImNumGet);
        Assert.Equal(5, Prefs.GetInt(ExploreData.KeyExploreNum));
        // Gained cards raise nowDayMaxImNumGet to 25 + 5 = 30, while nowDayMaxImNum stays at the
        // configured base.
        Assert.Equal(25, ExploreData.nowDayMaxImNum);
    }

    [Fact]
    public void Card_lists_keep_one_record_per_key_in_order_and_remove_every_copy()
    {
        using var game = new TestGame();
        ExploreData.setImGroup(Card("ExploreUI_1.jpg"));
        ExploreData.setImGroup(Card("ExploreUI_2.jpg"));
        // Setting a key that is already listed adds no second record, and the key keeps its place
        // at the front.
        ExploreData.setImGroup(Card("ExploreUI_1.jpg"));
        Assert.Equal(["ExploreUI_1.jpg", "ExploreUI_2.jpg"], ExploreData.getImGroup().Select(PictureRecord.Key));
        var stored = Prefs.GetString(ExploreData.KeyImGroupSprite);
        Assert.StartsWith("[{\"key\":\"ExploreUI_1.jpg\",\"type\":\"jpg\",\"time\":", stored, StringComparison.Ordinal);
        Assert.DoesNotContain(" ", stored, StringComparison.Ordinal);

        // The doubled key is written straight into Prefs to get a list with two copies. Removal
        // goes by key alone, so an object with no other member takes out both.
        Prefs.SetString(ExploreData.KeyPickLoveSprite, "[{\"key\":\"a\"},{\"key\":\"b\"},{\"key\":\"a\"}]");
        ExploreData.removeImSprite(new JsonObject { ["key"] = "a" });
        Assert.Equal(["b"], ExploreData.getImSprite().Select(PictureRecord.Key));
        ExploreData.removeImGroup(Card("ExploreUI_1.jpg"));
        Assert.Equal(["ExploreUI_2.jpg"], ExploreData.getImGroup().Select(PictureRecord.Key));
    }

    [Fact]
    public void Start_up_prepares_the_explore_record_for_today()
    {
        using var game = new TestGame();
        WallClock.UseManual(new DateTimeOffset(2027, 6, 9, 8, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), TimeZoneInfo.Utc);
        Prefs.SetString(ExploreData.KeyNowDayImNum, "{\"time\":\"2027-06-08\",\"num\":9}");
        // Start-up alone has to replace yesterday's 9. The check reads Prefs directly, because
        // reading nowDayImNum would make the change itself and hide a missing call.
        Quillmarsh.Game.App.UserDataConfig.initData();
        Assert.Equal("{\"time\":\"2027-06-09\",\"num\":0}", Prefs.GetString(ExploreData.KeyNowDayImNum));
    }
}
