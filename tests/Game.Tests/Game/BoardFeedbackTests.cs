/*
 * Checks the sounds and the shake that answer board actions, with the player's switches on and
 * off. Each test sets up a small board, plays a move or lets the clock run out, and compares
 * AudioSystem's played log or the board's position with the state before. The log is shared and
 * keeps earlier plays, so counts are taken first and compared as differences. The switches are
 * static too, and are turned back on in a finally block so that a failure does not silence later
 * tests.
 */
using Quillmarsh.Engine.Media;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Game;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

// Every action on the board is heard (while the Sound switch is on), and a clearing or a loss shakes the
// board (while the Vibration switch is on).
public sealed class BoardFeedbackTests
{
    private const string Bar = "Canvas/propsBar/";

    private static int Played(string name) => AudioSystem.Instance.PlayedLog.Count(p => p.Name == name);

    public static TheoryData<string, bool> Actions() => new()
    {
        { SoundBook.Land, true }, { SoundBook.Land, false },
        { SoundBook.Bump, true }, { SoundBook.Bump, false },
        { SoundBook.Whoosh, true }, { SoundBook.Whoosh, false },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_landing_a_refused_move_and_a_prop_each_make_their_sound_behind_the_switch(string sound, bool soundOn)
    {
        using var f = new PuzzleFixture();
        // Nest 0 onto nest 1 matches and lands, 1 + 2 = 3 pieces; nest 0 onto nest 2 is refused,
        // as 1 and 2 differ.
        f.Board([1, 1], [1], [2, 2]);
        UserDataConfig.upsetNum = 1;
        SettingData.isSound = soundOn;
        try
        {
            int before = Played(sound);
            switch (sound)
            {
                case SoundBook.Land: f.Tap(0); f.Game.Step(0.3); f.Tap(1); break;
                case SoundBook.Bump: f.Tap(0); f.Game.Step(0.3); f.Tap(2); break;
                default: f.Game.Tap(Bar + "PropsBottomUI0"); break;
            }
            f.Game.Step(1.5);
            // Sign reduces any number of new plays to 1, so the test does not depend on how often
            // a move of two pieces sounds.
            Assert.Equal(soundOn ? 1 : 0, Math.Sign(Played(sound) - before));
            // the move itself went as it should: the two landed, the refused pair stayed home
            Assert.Equal(sound == SoundBook.Land ? 3 : 1, f.Nest(1).Fill);
        }
        finally { SettingData.isSound = true; }
    }

    [Fact]
    public void The_last_ten_seconds_tock_once_each_and_the_fail_screen_opens_with_its_own_sound()
    {
        using var f = new PuzzleFixture();
        f.Board([1, 2], [3]);
        f.Scene.gameTime = 14.5f;
        int tocks = Played(SoundBook.ClockTock), fails = Played(SoundBook.Fail);
        // 14.5 - 4 = 10.5 seconds remain, still outside the last ten, so no tock may have been
        // heard. The next step covers these 10.5 seconds and the second before the fail screen.
        f.Game.Step(4);
        Assert.Equal(tocks, Played(SoundBook.ClockTock));
        f.Game.Step(12.5); // the fail screen opens a second after the clock runs out
        Assert.Equal(tocks + MainScene.TockSeconds, Played(SoundBook.ClockTock));
        Assert.NotNull(f.Popup("MainFailUI"));
        Assert.Equal(fails + 1, Played(SoundBook.Fail));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_clearing_and_a_loss_shake_the_board_only_with_vibration_on_and_it_comes_to_rest(bool vibration, bool loss)
    {
        using var f = new PuzzleFixture();
        f.Board([1, 1, 1], [1], [2, 3]);
        SettingData.isShock = vibration;
        try
        {
            var board = f.Game.Find("Canvas/board").Rect;
            var home = board.AnchoredPosition;
            // So little time is left that the clock runs out almost at once. Otherwise the single
            // 1 of nest 1 joins the three in nest 0, and the fourth clears it.
            if (loss) f.Scene.gameTime = 0.05f;
            else { f.Tap(1); f.Game.Step(0.3); f.Tap(0); }
            float furthest = 0;
            // The largest distance is tracked frame by frame, because the board is home again by
            // the end and a single late reading would miss the shake.
            for (int frame = 0; frame < 150; frame++)
            {
                f.Game.Frame();
                furthest = MathF.Max(furthest, System.Numerics.Vector2.Distance(home, board.AnchoredPosition));
            }
            if (vibration) Assert.InRange(furthest, 2, BoardShake.Strength * 1.5f);
            else Assert.Equal(0, furthest);
            // Exact equality: a shake that left even a small offset would let the board drift over
            // many clearings.
            Assert.Equal(home, board.AnchoredPosition);
            if (!loss) Assert.Equal(0, f.Nest(0).Fill);
        }
        finally { SettingData.isShock = true; }
    }
}
