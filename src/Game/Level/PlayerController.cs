using System.Collections;
using SkyEscort.Game.Ads;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Animation;
using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Level;

/// <summary>
/// The runner's contacts and how a level ends. Touching "Finish" jumps, then swings the runner onto the
/// helicopter's attach point "PlayerPos" and shows the finish panel 5 seconds later; touching an "Enemy" or a
/// "bullet" kills it and shows the fail panel 0.8 seconds later. The first outcome requests the level's
/// interstitial and freezes the time scale, which freezes every other pending outcome.
/// </summary>
public sealed class PlayerController : Behaviour, ITriggerContact
{
    static readonly SecondsWait SwingWait = Wait.Seconds(5f);
    static readonly SecondsWait DeathWait = Wait.Seconds(0.8f);

    /// <summary>The runner's animation controller ("IsJump", "Death").</summary>
    public AnimationController? m_Animator;

    /// <summary>The helicopter's attach point, looked up on every physics step of the swing.</summary>
    public SceneObject? swingPos_helicopter;

    /// <summary>The swing camera: the first child of "camSwing".</summary>
    public SceneObject? camSwing;

    /// <summary>True during the swing; the escort helicopter lifts off while it is set.</summary>
    public static bool isswing;

    /// <summary>Its length is the wait between reaching the finish and the start of the swing.</summary>
    public AnimationClip? jumpAnim;

    /// <summary>True once an outcome of this scene has requested the interstitial.</summary>
    public static bool isDisplayonce;

    /// <summary>What brought the runner down first, for the fail panel's reason; none while it stands.</summary>
    public RunnerDown downBy { get; private set; }

    protected override void OnFirstFrame()
    {
        isDisplayonce = false;
        isswing = false;
        m_Animator = Object.Get<AnimationController>();
        var holder = Find("camSwing");
        if (holder is not null && holder.ChildCount > 0) camSwing = holder.GetChild(0);
    }

    protected override void OnPhysicsStep()
    {
        if (!isswing) return;
        var shooter = Find("PlayerShooter");
        var attach = shooter?.FindChild("PlayerPos");
        if (attach is null) return;
        swingPos_helicopter = attach;
        Object.Position = attach.Position;
        Object.Rotation = attach.Rotation;
        // The agent would pull a hanging runner back onto the ground; the swing carries it now.
        if (Object.Get<NavigationAgent>() is { Enabled: true } agent) agent.Enabled = false;
        Object.SetParent(attach, keepWorldPose: true);
        camSwing?.SetActive(true);
        StartRoutine(waitandDisable());
    }

    public void OnTriggerContact(Collider other)
    {
        if (!Alive.Is(other)) return;
        var tag = other.Object.Tag;
        if (tag == "Finish")
        {
            m_Animator?.SetTrigger("IsJump");
            GameSound.Play(Engine, Sfx.Jump);
            StartRoutine(waitAndFinish());
        }
        // Once the runner hangs from the helicopter it is out of reach: an enemy climbing after it does not
        // pull it back down.
        if (tag == "Enemy" && !isswing)
        {
            Down(RunnerDown.Caught);
            m_Animator?.SetTrigger("Death");
            GameSound.Play(Engine, Sfx.RunnerHit);
            StartRoutine(waitandGameover());
        }
        if (tag == "bullet")
        {
            Down(RunnerDown.Shot);
            m_Animator?.SetTrigger("Death");
            GameSound.Play(Engine, Sfx.RunnerHit);
            Destroy(other.Object);
            StartRoutine(waitandGameover());
        }
    }

    void Down(RunnerDown by)
    {
        if (downBy != RunnerDown.None) return;
        downBy = by;
        Log.Info(by == RunnerDown.Shot ? "Runner down: hit by a bullet" : "Runner down: caught by an enemy");
    }

    IEnumerator waitAndFinish()
    {
        yield return Wait.Seconds(jumpAnim?.Length ?? 0f);
        isswing = true;
        GameSound.Play(Engine, Sfx.Swing);
    }

    IEnumerator waitandDisable()
    {
        yield return SwingWait;
        isswing = false;
        var finishCam = Find("camFinish")?.Get<Camera>();
        if (finishCam is not null) finishCam.Enabled = true;
        camSwing?.SetActive(false);
        gameover(1);
    }

    IEnumerator waitandGameover()
    {
        yield return DeathWait;
        gameover(0);
    }

    void gameover(int canvNumber)
    {
        if (!isDisplayonce)
        {
            isDisplayonce = true;
            var ads = AdsManagerScript.Instance;
            if (Alive.Is(ads)) ads!.ShowInterstitial();
        }
        var canvas = Find("CanvGameOver");
        if (canvas is null || canvas.ChildCount == 0) return;
        canvas.GetChild(0).GetChild(canvNumber).SetActive(true);
        Find("CanvGameOver")!.GetChild(0).GetChild(2).SetActive(false);
        Time.Scale = 0;
    }
}
