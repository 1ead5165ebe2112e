using System.Collections;
using System.Globalization;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Showcase;

/// <summary>
/// The memory board: counts down, plays a growing sequence of boxes, judges the player's presses, and offers
/// a restart button after a game over. The boxes are the board's direct children, indexed in child order.
/// </summary>
public sealed class BoardControl : Behaviour
{
    /// <summary>The input lock, shared by the whole program: while true, box presses are ignored.</summary>
    public static bool wait = true;

    public TextLabel levelText = null!;
    public SoundClip choiceSound = null!;
    public SoundClip countSound = null!;
    public SoundClip failSound = null!;
    public SoundClip successSound = null!;
    public SoundClip demoSound = null!;

    /// <summary>The look of the restart button, whose caption is empty.</summary>
    public GuiStyle style = GuiStyle.Default;

    internal List<int> sequenceArray = [];
    internal List<SceneObject> boxArray = [];
    internal int level;
    internal int sequenceAttempt;
    internal bool gamePlaying = true;

    /// <summary>Pause after each box of the playback, seconds.</summary>
    readonly float delayTime = 0.5f;

    static readonly GuiRect RestartRect = new(67, 178, 113, 32);

    // The routines' waits, made once so that waiting allocates nothing.
    readonly SecondsWait twoSeconds = Wait.Seconds(2f);
    readonly SecondsWait successPause = Wait.Seconds(0.4f);
    readonly SecondsWait successHold = Wait.Seconds(1.2f);
    SecondsWait playbackPause = null!;

    SoundSource audioSource = null!;

    /// <summary>Blue the boxes return to after a flash.</summary>
    static readonly Color FlashBlue = new(0.202f, 0.528f, 0.877f);

    protected override void OnCreate()
    {
        audioSource = Object.Get<SoundSource>()!;
        playbackPause = Wait.Seconds(delayTime);
        boxArray = [];
        for (int i = 0; i < Object.ChildCount; i++)
        {
            var child = Object.GetChild(i);
            boxArray.Add(child);
            // The children are not awake yet while the board is created, so the index is handed over directly
            // rather than by a message, which only reaches behaviours that are already running.
            foreach (var box in child.GetAll<BoxControl>()) box.setId(i);
        }
        StartRoutine(countDown());
    }

    protected override void OnGuiPass()
    {
        var gui = Engine.Gui;
        if (gamePlaying) return;
        if (gui.Button(RestartRect, "", style))
        {
            gamePlaying = true;
            StartRoutine(countDown());
        }
    }

    /// <summary>Judges one press; <paramref name="attempt"/> is the pressed box's index. Sent upwards by a box.</summary>
    public void sequenceCheck(int attempt)
    {
        // With the lock left open by an earlier board (the scene left during input), a press can arrive
        // before there is anything to judge: it is ignored.
        if (sequenceAttempt >= sequenceArray.Count) return;

        if (attempt == sequenceArray[sequenceAttempt])
        {
            audioSource.Pitch = Random.Range(0.7f, 1f);
            audioSource.PlayOnce(choiceSound);
            sequenceAttempt++;
        }
        else
        {
            StartRoutine(gameOver());
        }
        if (sequenceAttempt == level) StartRoutine(success());
    }

    IEnumerator countDown()
    {
        audioSource.Pitch = 0.8f;
        audioSource.PlayOnce(countSound);
        levelText.Color = Color.Red;
        levelText.Text = "GET READY";
        yield return twoSeconds;

        audioSource.Pitch = 1.0f;
        audioSource.PlayOnce(countSound);
        levelText.Color = Color.Yellow;
        levelText.Text = "GET SET";
        yield return twoSeconds;

        levelText.Color = Color.White;
        startGame();
    }

    void startGame()
    {
        level = 0;
        sequenceArray = [];
        addChallenge();
    }

    void addChallenge()
    {
        level++;
        sequenceAttempt = 0;
        // Two digits of level + 100: LEVEL:01 .. LEVEL:99, and from level 100 on the same two places.
        levelText.Text = "LEVEL:" + (level + 100).ToString(CultureInfo.InvariantCulture).Substring(1, 2);
        addSequence();
        StartRoutine(playSequence());
        wait = true;
    }

    void addSequence() => sequenceArray.Add(Random.Range(0, boxArray.Count));

    IEnumerator playSequence()
    {
        for (int i = 0; i < level; i++)
        {
            boxArray[sequenceArray[i]].Message("depress");
            audioSource.Pitch = Random.Range(0.7f, 1f);
            audioSource.PlayOnce(demoSound);
            yield return playbackPause;
        }
        wait = false;
    }

    IEnumerator success()
    {
        wait = true;
        yield return successPause;
        audioSource.Pitch = Random.Range(0.7f, 1f);
        audioSource.PlayOnce(successSound);
        flash();
        yield return successHold;
        addChallenge();
    }

    IEnumerator gameOver()
    {
        audioSource.Pitch = 0.7f;
        audioSource.PlayOnce(failSound);
        gamePlaying = false;
        wait = true;
        levelText.Color = Color.Red;
        levelText.Text = "GAME OVER";
        var tweens = Engine.Tweens;
        tweens.Run(TweenRequest.ShakePosition(Object, new System.Numerics.Vector3(0, -0.2f, 0)) with { Duration = 0.8f });
        foreach (var box in boxArray)
            tweens.Run(new TweenRequest(box, TweenKind.ColorTo) { R = 1f, Duration = 2f });
        yield return twoSeconds;
        flash();
    }

    void flash()
    {
        var tweens = Engine.Tweens;
        foreach (var box in boxArray)
        {
            tweens.Run(new TweenRequest(box, TweenKind.ColorTo) { R = 3f, G = 3f, B = 3f, Duration = 0.3f });
            tweens.Run(new TweenRequest(box, TweenKind.ColorTo) { R = FlashBlue.R, G = FlashBlue.G, B = FlashBlue.B, Duration = 0.3f, Delay = 0.5f });
        }
    }
}
