/*
 * Plays the memory game from countdown through playback, presses, failure and restart, using
 * clicks on the boxes and the restart button. xUnit builds a new instance for each case, so every
 * case starts with a freshly loaded scene at time zero. The input lock BoardControl.wait is static
 * and outlives a board, so tests wait on it through OpenInput before pressing and Dispose puts it
 * back to true. CompleteLevel is the usual way to reach a later level.
 */
using SkyEscort.Game.Showcase;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Showcase;

/// <summary>The memory board's timeline, played through the real pointer path on the "memory-board" scene.</summary>
public sealed class MemoryBoardTests : IDisposable
{
    /// <summary>
    /// In GUI pixels from the top left. Its centre is (123.5, 194), which ClickGui turns into a
    /// screen y of 526 at the default height of 720.
    /// </summary>
    static readonly GuiRect RestartRect = new(67, 178, 113, 32);

    readonly TestHost host = ShowcaseHost.Scene("memory-board");
    readonly BoardControl board;

    public MemoryBoardTests() => board = host.Behaviour<BoardControl>();

    public void Dispose() => BoardControl.wait = true;

    /// <summary>
    /// Attribute arguments must be constants, so the theory rows name their colours and this maps
    /// the names to Color values.
    /// </summary>
    static Color Named(string name) => name switch
    {
        "red" => Color.Red,
        "yellow" => Color.Yellow,
        "white" => Color.White,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Takes two frames, one with the button down and one with it up, so the board has already
    /// reacted when this returns.
    /// </summary>
    void Press(int box) => host.ClickWorld(board.boxArray[box].Position);

    BoxControl Box(int index) => board.boxArray[index].Get<BoxControl>()!;

    RecordingAudioOutput.Playback LastSound => host.Audio.Played[^1];

    /// <summary>The name of the board's clip for a role.</summary>
    string Clip(string role) => role switch
    {
        "count" => board.countSound.Name,
        "demo" => board.demoSound.Name,
        "choice" => board.choiceSound.Name,
        "fail" => board.failSound.Name,
        "success" => board.successSound.Name,
        _ => throw new ArgumentException(role),
    };

    bool Is(RecordingAudioOutput.Playback p, params string[] roles) => roles.Any(r => p.Clip == Clip(r));

    int SoundsNamed(string clip) => host.Audio.Played.Count(p => p.Clip == clip);

    /// <summary>
    /// Returns at once if the lock is already open, and fails the test after 30 s if it never
    /// opens.
    /// </summary>
    void OpenInput() => host.RunUntil(() => !BoardControl.wait);

    /// <summary>Plays the current level correctly and waits for the next one to begin.</summary>
    void CompleteLevel()
    {
        OpenInput();
        // Copied before pressing because the board raises its own level. At level 2 the loop
        // presses entries 0 and 1, then the wait is for level 3.
        int level = board.level;
        for (int i = 0; i < level; i++) Press(board.sequenceArray[i]);
        host.RunUntil(() => board.level == level + 1);
    }

    bool RestartDrawn() => host.Engine.Gui.Commands.Any(c => c.Rect == RestartRect && c.Caption == "");

    [Theory]
    [InlineData(0.0, "GET READY", "red", "count", 0.8f, 0.8f)]
    [InlineData(2.0, "GET SET", "yellow", "count", 1.0f, 1.0f)]
    [InlineData(4.0, "LEVEL:01", "white", "demo", 0.7f, 1.0f)]
    public void Countdown_shows_its_texts_colours_and_sounds_on_time(double at, string text, string colour, string clip, float pitchMin, float pitchMax)
    {
        // The row at time zero has no earlier moment to look at; the others must not show their
        // text 0.05 s ahead of time.
        if (at > 0)
        {
            host.RunTo(at - 0.05);
            Assert.NotEqual(text, board.levelText.Text);
        }
        host.RunTo(at + ShowcaseHost.Frame);

        Assert.Equal(text, board.levelText.Text);
        Assert.Equal(Named(colour), board.levelText.Color);
        Assert.Equal(Clip(clip), LastSound.Clip);
        Assert.InRange(LastSound.Pitch, pitchMin, pitchMax);
        Assert.InRange(LastSound.At, at - 1e-6, at + ShowcaseHost.Frame);
        if (clip == "demo")
        {
            // The first box of level 1 is lit at once: it took its press colour.
            var lit = Box(board.sequenceArray[0]);
            Assert.Equal(lit.depressColor, board.boxArray[lit.id].Get<ShapeRenderer>()!.Color);
            Assert.True(BoardControl.wait);
        }
    }

    [Fact]
    public void Level_three_lights_its_boxes_every_half_second_and_opens_input_after_them()
    {
        CompleteLevel();
        // A copy is needed, since the board's list grows with the next level. The comparison below
        // shows that level three keeps the first two boxes and adds one.
        var levelTwo = board.sequenceArray.ToArray();
        CompleteLevel();
        double start = host.Now();
        Assert.Equal("LEVEL:03", board.levelText.Text);
        Assert.Equal(levelTwo, board.sequenceArray.Take(2));

        // Three boxes at 0.5 s each make 1.5 s of playback, with demo sounds at 0, 0.5 and 1.0 s
        // and the lock opening at the end.
        host.RunTo(start + 1.5 - 0.05);
        Assert.True(BoardControl.wait);
        host.RunTo(start + 1.5 + ShowcaseHost.Frame);
        Assert.False(BoardControl.wait);

        // The filter drops the demos of levels one and two, while the tiny tolerance keeps the one
        // played in the starting frame.
        var demos = host.Audio.Played.Where(p => Is(p, "demo") && p.At >= start - 1e-9).Select(p => p.At - start).ToArray();
        Assert.Equal(3, demos.Length);
        for (int i = 0; i < 3; i++) Assert.InRange(demos[i], i * 0.5 - 1e-6, i * 0.5 + ShowcaseHost.Frame);
    }

    [Theory]
    [InlineData("countdown")]
    [InlineData("playback")]
    [InlineData("level complete")]
    public void Presses_while_the_input_is_locked_do_nothing(string phase)
    {
        switch (phase)
        {
            case "countdown":
                host.RunTo(1.0);
                break;
            case "playback":
                CompleteLevel(); // level 2 has just begun its playback
                break;
            case "level complete":
                OpenInput();
                // Level 1 has one box, so this single correct press completes it and locks the
                // input again.
                Press(board.sequenceArray[0]);
                Assert.True(BoardControl.wait);
                break;
        }
        // A box the playback does not touch, so that only the press could move it.
        int idle = Enumerable.Range(0, board.boxArray.Count).First(i => !board.sequenceArray.Contains(i));
        // Only the sounds a press can cause are counted, because demo and countdown sounds may go
        // on during the wait.
        int sounds = host.Audio.Played.Count(p => Is(p, "choice", "fail"));
        int attempt = board.sequenceAttempt;

        Press(idle);
        // Long enough for an accepted press to show: a pressed box sinks by more than 0.1 in this
        // time, as the wrong-press test checks.
        host.RunFor(0.15);

        Assert.Equal(Box(idle).startY, board.boxArray[idle].Position.Y, 4);
        Assert.Equal(sounds, host.Audio.Played.Count(p => Is(p, "choice", "fail")));
        Assert.Equal(attempt, board.sequenceAttempt);
        Assert.True(board.gamePlaying);
    }

    /// <summary>
    /// The text keeps the last two digits, so level 99 gives 199 and "99", level 100 gives 200 and
    /// "00", and level 9 gives 109 and "09".
    /// </summary>
    [Theory]
    [InlineData(98, "LEVEL:99")]
    [InlineData(99, "LEVEL:00")]
    [InlineData(122, "LEVEL:23")]
    [InlineData(8, "LEVEL:09")]
    public void The_level_text_shows_two_digits_of_level_plus_one_hundred(int completed, string expected)
    {
        OpenInput();
        // Jump to the last press of level `completed`.
        while (board.sequenceArray.Count < completed) board.sequenceArray.Add(board.sequenceArray[0]);
        board.level = completed;
        // List, level and attempt must agree: the list holds `completed` entries and the attempt
        // index points at the last, so one correct press finishes the level.
        board.sequenceAttempt = completed - 1;

        Press(board.sequenceArray[completed - 1]);
        host.RunUntil(() => board.level == completed + 1);

        Assert.Equal(expected, board.levelText.Text);
        Assert.Equal(completed + 1, board.sequenceArray.Count);
    }

    [Theory]
    [InlineData("first")]
    [InlineData("last")]
    public void A_wrong_press_ends_the_game_at_once(string which)
    {
        CompleteLevel();
        OpenInput();
        // A correct first press moves sequenceAttempt to 1, so the wrong press then answers the
        // last box of level 2.
        if (which == "last") Press(board.sequenceArray[0]);
        // The neighbour of the expected box is always a different one as long as the board has two
        // or more; the modulo wraps the last index to 0.
        int wrong = (board.sequenceArray[board.sequenceAttempt] + 1) % board.boxArray.Count;
        Assert.False(RestartDrawn());

        Press(wrong);

        Assert.Equal("GAME OVER", board.levelText.Text);
        Assert.Equal(Color.Red, board.levelText.Color);
        Assert.Equal(Clip("fail"), LastSound.Clip);
        Assert.Equal(0.7f, LastSound.Pitch);
        Assert.False(board.gamePlaying);
        Assert.True(BoardControl.wait);
        Assert.True(RestartDrawn());
        host.RunFor(0.15);
        Assert.True(board.boxArray[wrong].Position.Y < Box(wrong).startY - 0.1f, "the wrongly pressed box still sinks");

        // Red rises for 2 s, then the flash leaves every box the fixed blue.
        host.RunFor(3.2);
        foreach (var box in board.boxArray)
        {
            var c = box.Get<ShapeRenderer>()!.Color;
            Assert.Equal(0.202f, c.R, 2);
            Assert.Equal(0.528f, c.G, 2);
            Assert.Equal(0.877f, c.B, 2);
        }
    }

    [Fact]
    public void Restart_counts_down_again_and_begins_a_new_game_at_level_one()
    {
        CompleteLevel();
        OpenInput();
        // Keeps the list object itself, so the NotSame check can tell a newly made list from the
        // old one cleared and refilled.
        var oldSequence = board.sequenceArray;
        Press((board.sequenceArray[0] + 1) % board.boxArray.Count);
        host.RunFor(0.5);

        host.ClickGui(RestartRect);
        Assert.True(board.gamePlaying);
        Assert.Equal("GET READY", board.levelText.Text);
        Assert.Equal((Clip("count"), 0.8f), (LastSound.Clip, LastSound.Pitch));
        // The GUI commands belong to a drawn frame, so one more frame is run before checking that
        // the button has gone.
        host.Step();
        Assert.False(RestartDrawn());

        host.RunFor(4.0 + ShowcaseHost.Frame);
        Assert.Equal("LEVEL:01", board.levelText.Text);
        Assert.Equal(1, board.level);
        Assert.Single(board.sequenceArray);
        Assert.NotSame(oldSequence, board.sequenceArray);
        Assert.False(RestartDrawn());
    }

    [Fact]
    public void A_press_during_a_countdown_with_the_lock_left_open_is_ignored()
    {
        // Set after the scene has loaded, because loading resets the game's statics.
        BoardControl.wait = false; // left open by an earlier board of this run
        host.RunTo(1.0);

        Press(0);

        // During the countdown the sequence is empty, so comparing a press with it would index
        // past its end. A hook that throws is logged as an error, which this would catch.
        Assert.Empty(host.Errors());
        Assert.Empty(board.sequenceArray);
        Assert.Equal(0, board.sequenceAttempt);
        Assert.True(board.gamePlaying);
        Assert.DoesNotContain(host.Audio.Played, p => Is(p, "choice", "fail", "success"));
        host.RunTo(4.0 + ShowcaseHost.Frame);
        Assert.Equal("LEVEL:01", board.levelText.Text);
    }
}
