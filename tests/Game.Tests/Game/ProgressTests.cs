/*
 * Pins down what LevelProgress.LevelPassed does to the static level counters and which event it
 * reports. A test sets up the login and hidden-level flags, calls it once and reads the counters
 * back. A normal win raises mainLevel and may switch on a hidden level; a hidden win raises
 * mainHiddenLevel instead and switches the flag off.
 */
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public class ProgressTests
{
    /// <summary>
    /// The rows agree with one rule: a hidden level follows when the level just won is at least 10
    /// and a multiple of the gap. So 10 and 15 fire for a gap of 5 and 14 does not, while 9 is too
    /// low even for a gap of 1.
    /// </summary>
    [Theory]
    [InlineData(9, 5, false)]
    [InlineData(10, 5, true)]    // the win that makes mainLevel 11
    [InlineData(11, 5, false)]
    [InlineData(14, 5, false)]
    [InlineData(15, 5, true)]    // 16
    [InlineData(20, 5, true)]    // 21
    [InlineData(10, 1, true)]
    [InlineData(13, 1, true)]
    [InlineData(9, 1, false)]
    [InlineData(15, 0, false)]   // a period of 0 never fires
    public void A_normal_win_advances_the_level_and_may_set_up_a_hidden_one(int level, int gap, bool hidden)
    {
        using var p = new PuzzleFixture(level: level, config: doc => doc["hiddenLevelUI"]!["gapNum"] = gap);
        UserDataConfig.isLogin = true;
        LevelProgress.LevelPassed();
        Assert.Equal(level + 1, UserDataConfig.mainLevel);
        Assert.Equal(hidden, UserDataConfig.isHiddenLogin);
        var passed = Assert.Single(p.EventsNamed("level_passed"));
        Assert.Equal("normal", (string)passed["game_type"]!);
        // The event carries the level that was won, not the one the counter has moved on to.
        Assert.Equal(level, (int)passed["level"]!);
        // The flag is static, so it is cleared here rather than left set by the rows that switch
        // it on.
        UserDataConfig.isHiddenLogin = false;
    }

    [Fact]
    public void Winning_a_hidden_level_moves_only_the_hidden_counter()
    {
        using var p = new PuzzleFixture(level: 11);
        UserDataConfig.isLogin = true;
        UserDataConfig.isHiddenLogin = true;
        UserDataConfig.mainHiddenLevel = 2;
        LevelProgress.LevelPassed();
        Assert.Equal(11, UserDataConfig.mainLevel);
        Assert.Equal(3, UserDataConfig.mainHiddenLevel);
        Assert.False(UserDataConfig.isHiddenLogin);
        var passed = Assert.Single(p.EventsNamed("level_passed"));
        Assert.Equal("hidden", (string)passed["game_type"]!);
        // Reports the hidden level's own number as it was before the increase, 2 and not 3.
        Assert.Equal(2, (int)passed["level"]!);
    }

    [Fact]
    public void Without_the_server_config_no_hidden_level_is_set_up()
    {
        using var p = new PuzzleFixture(level: 10);
        // With isLogin off the normal counter still advances; only the hidden level is held back.
        UserDataConfig.isLogin = false;
        LevelProgress.LevelPassed();
        Assert.Equal(11, UserDataConfig.mainLevel);
        Assert.False(UserDataConfig.isHiddenLogin);
    }
}
