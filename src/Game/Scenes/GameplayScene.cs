using System.Numerics;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Level;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Animation;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using static SkyEscort.Game.Kits.UiKit;
using SkyEscort.Game.Sound;
using SkyEscort.Game.Kits;

namespace SkyEscort.Game.Scenes;

/// <summary>
/// The gameplay scene: the ten level maps side by side, the runner "Player", the helicopter "PlayerShooter"
/// with its attach point, bodies and gunner, the swing and finish cameras, the HUD and the outcome canvas
/// "CanvGameOver", and the loader that turns it all into the stored level.
/// </summary>
public static class GameplayScene
{
    static readonly Color Ink = new(0.06f, 0.08f, 0.14f, 0.78f);
    static readonly Color Dim = new(0, 0, 0, 0.5f);
    static readonly Color Alarm = Color.FromBytes(226, 72, 64);

    /// <summary>Corner radius of the HUD's and results' panels.</summary>
    const float PanelCorner = 14;

    /// <summary>Names of the results panels' buttons that the scripted player presses.</summary>
    public const string NextButton = "BtnNext";
    public const string FailReplayButton = "BtnFailReplay";

    /// <summary>Walking speed of the runner's agent, units per second.</summary>
    public const float RunnerSpeed = 2.2f;

    [GameScene(SceneIndex.Gameplay, "gameplay", "Click the enemies before they reach the runner; it boards the helicopter at the finish")]
    internal static void Build(Engine e)
    {
        StoredRanges.Apply(e.Settings, e.Log);
        var loader = e.CreateObject("Loader");

        BuildRunner(e);
        var gunnerCam = BuildHelicopter(e);
        var swingCam = BuildSwingCamera(e);
        var finishCam = BuildFinishCamera(e);
        var cameras = new[] { gunnerCam, swingCam, finishCam };
        var skies = BuildAtmospheres(e, cameras);

        var templates = new LevelBuilder.Templates(Explosion());
        foreach (var map in Levels.All) LevelBuilder.Build(e, map, templates);

        BuildUi(e);
        e.CreateObject("Music").Add<MusicPlayer>(m => m.Level = true);
        loader.Add<GamePlayLoader>(l => l.playerobj = skies);
    }

    // ---------------------------------------------------------------- runner and helicopter

    static void BuildRunner(Engine e)
    {
        var player = Models.Runner(e, null, "Player");
        player.Tag = "Player";
        player.Add<NavigationAgent>(a =>
        {
            a.Speed = RunnerSpeed; a.Acceleration = 12; a.AngularSpeed = 360; a.StoppingDistance = 0.2f; a.Radius = 0.35f;
        });
        player.Add<AnimationController>(a => a.AddHumanoidStates());
        player.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        player.Add<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); c.IsTrigger = true; });
        player.Add<PlayerController>(p => p.jumpAnim = HumanoidClips.Jump);
        player.Add<PlayerFollow>();
        player.Add<PaletteTint>(t => t.Role = PaletteRole.Runner);
    }

    /// <summary>Units the helicopter's bodies and attach point sit above the "PlayerShooter" object.</summary>
    public const float HelicopterLift = 3.2f;

    /// <summary>The helicopter with its attach point, both bodies and the gunner; returns the gunner's camera.</summary>
    static Camera BuildHelicopter(Engine e)
    {
        var shooter = e.CreateObject("PlayerShooter");
        shooter.Layer = Layer.IgnoreRaycast; // taps pass through the helicopter
        shooter.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        // Long enough to reach into the finish ahead of the runner.
        shooter.Add<BoxCollider>(c => c.Size = new Vector3(2.6f, 2.2f, 5.5f));
        var attach = e.CreateObject("PlayerPos", shooter);
        // The bodies fly this far above the helicopter's line, so that from the gunner's seat they frame the top of
        // the view instead of hiding the route; the runner hangs by its raised hands from the skids.
        var lift = new Vector3(0, HelicopterLift, 0);
        attach.LocalPosition = new Vector3(0, -3.05f, 0.3f) + lift;
        var first = Models.Helicopter(e, 0, shooter);
        var second = Models.Helicopter(e, 1, shooter);
        first.LocalPosition = lift;
        second.LocalPosition = lift;
        second.SetActive(false);

        var gunner = e.CreateObject("Gunner", shooter);
        var cam = gunner.Add<Camera>(c => { c.IsMain = true; c.FieldOfView = 58; c.Depth = 0; c.Far = 400; });
        gunner.Add<GunnerView>();
        var muzzle = e.CreateObject("Muzzle", gunner);
        muzzle.LocalPosition = new Vector3(0.4f, -0.8f, 2.2f); // ahead of the eye, so a shot does not fill the view
        muzzle.Add<MuzzleFlash>();
        gunner.Add<MousePosition3D>(m => { m.maincamera = cam; m.originPos = muzzle; m.bullet = Bullet(); });
        gunner.Add<Playershooter>(p => { p.mask = LayerMask.DefaultSet; p.originPos = muzzle; });

        shooter.Add<FollowPlayer>(f => { f.helip1 = first; f.helip2 = second; });
        shooter.Add<RotorSound>(r => r.LiftsOff = true);
        return cam;
    }

    static Camera BuildSwingCamera(Engine e)
    {
        var holder = e.CreateObject("camSwing");
        var swing = e.CreateObject("SwingCamera", holder);
        var cam = swing.Add<Camera>(c => { c.Depth = 1; c.FieldOfView = 50; });
        swing.Add<CameraAim>(a => { a.Target = "PlayerShooter"; a.TargetOffset = new Vector3(0, HelicopterLift, 0); a.Post = new Vector3(-8, 2, -7); a.LookOffset = new Vector3(0, -1.5f, 0); a.Follow = true; a.KeepGround = true; a.GroundShare = 0.6f; });
        swing.SetActive(false);
        return cam;
    }

    static Camera BuildFinishCamera(Engine e)
    {
        var o = e.CreateObject("camFinish");
        var cam = o.Add<Camera>(c => { c.Depth = 2; c.FieldOfView = 50; c.Enabled = false; });
        o.Add<CameraAim>(a => { a.Target = "PlayerShooter"; a.TargetOffset = new Vector3(0, HelicopterLift, 0); a.Post = new Vector3(5, -3, 14); a.LookOffset = new Vector3(0, -4.5f, 0); a.KeepGround = true; a.GroundShare = 0.62f; });
        return cam;
    }

    /// <summary>The loader's alternatives: day, dusk and overcast skies, and a night sky that is never chosen.</summary>
    static SceneObject[] BuildAtmospheres(Engine e, Camera[] cameras)
    {
        var root = e.CreateObject("Atmospheres");
        return
        [
            Sky(e, root, "Day", new Color(0.48f, 0.7f, 0.95f), new Color(1, 0.97f, 0.9f), 1.0f, new(0.38f, 0.38f, 0.45f), new(50, -35, 0), cameras),
            Sky(e, root, "Dusk", new Color(0.95f, 0.6f, 0.42f), new Color(1, 0.75f, 0.5f), 0.9f, new(0.4f, 0.3f, 0.35f), new(20, 60, 0), cameras),
            Sky(e, root, "Overcast", new Color(0.62f, 0.66f, 0.7f), new Color(0.85f, 0.88f, 0.92f), 0.7f, new(0.5f, 0.5f, 0.52f), new(70, 10, 0), cameras),
            Sky(e, root, "Night", new Color(0.05f, 0.07f, 0.16f), new Color(0.6f, 0.7f, 1f), 0.5f, new(0.15f, 0.15f, 0.25f), new(60, -120, 0), cameras),
        ];
    }

    static SceneObject Sky(Engine e, SceneObject root, string name, Color sky, Color sun, float intensity, Color ambient, Vector3 sunAngles, Camera[] cameras)
    {
        var o = e.CreateObject(name, root);
        o.Add<Atmosphere>(a => { a.Sky = sky; a.Cameras = cameras; });
        var light = e.CreateObject("Sun", o);
        light.LocalEulerAngles = sunAngles;
        light.Add<Light>(l => { l.Color = sun; l.Intensity = intensity; l.Ambient = ambient; });
        o.SetActive(false);
        return o;
    }

    // ---------------------------------------------------------------- templates

    static Template Bullet() => new("bullet", e =>
    {
        var b = e.CreateObject("Bullet");
        b.Tag = "bullet";
        b.Layer = Layer.IgnoreRaycast;
        b.Add<PhysicsBody>(p => { p.UseGravity = false; p.Mass = 0.05f; });
        b.Add<SphereCollider>(c => { c.Radius = 0.28f; c.IsTrigger = true; });
        b.Add<ShapeRenderer>(r => { r.Shape = Shape.Sphere; r.Size = new Vector3(0.14f); r.Material = new Material(new Color(1, 0.97f, 0.7f), unlit: true); r.CastsShadow = false; });
        b.Add<TracerTrail>();
        b.Add<BulletImpact>();
        b.Add<KillMe>(k => k.second = 2);
        return b;
    });

    static Template Explosion() => new("explosion", e =>
    {
        var o = e.CreateObject("Explosion");
        o.Add<ShapeRenderer>(r => { r.Shape = Shape.Sphere; r.Size = Vector3.One; r.Material = new Material(new Color(1, 0.45f, 0.1f, 0.85f), unlit: true); r.CastsShadow = false; });
        var core = e.CreateObject("Core", o);
        core.Add<ShapeRenderer>(r => { r.Shape = Shape.Sphere; r.Size = new Vector3(0.6f); r.Material = new Material(new Color(1, 0.9f, 0.4f, 0.95f), unlit: true); r.CastsShadow = false; });
        o.Add<BlastEffect>(b => { b.Size = 4; b.Duration = 0.9f; });
        return o;
    });

    // ---------------------------------------------------------------- user interface

    /// <summary>A results panel's score: "Kills", a coin and the number, centred on one text line
    /// <paramref name="centreY"/> reference pixels below the box's top.</summary>
    static (TextLabel Score, SceneObject Coin) ScoreLine(Engine e, SceneObject box, float centreY, string scoreName)
    {
        Text(e, "ScoreCaption", box, new(0.5f, 1), new(-30, centreY), new(160, 56), "Kills", 34, Color.White, TextAlign.Right, new(1, 0.5f));
        var coin = Picture(e, "Coin", box, new(0.5f, 1), new(0, centreY), new(44, 44), "coin");
        var score = Text(e, scoreName, box, new(0.5f, 1), new(30, centreY), new(120, 56), "0", 48, Palette.Gold, TextAlign.Left, new(0, 0.5f));
        return (score, coin);
    }

    /// <summary>The banked coin total over a results box's top corner, left or right, which the flying coins count up.</summary>
    static (TextLabel Total, SceneObject Coin) CoinTotal(Engine e, SceneObject box, bool left = false)
    {
        float side = left ? 0 : 1;
        var pill = Panel(e, "CoinTotal", box, new(side, 1), new(0, 10), new(150, 52), Ink, 26, new(side, 0));   // just above the box
        var coin = Picture(e, "TotalCoin", pill, new(0, 0.5f), new(28, 0), new(36, 36), "coin");
        coin.Add<UiPulseImage>();
        var total = Text(e, "TxtCoinTotal", pill, new(1, 0.5f), new(-16, 0), new(96, 44), "0", 34, Palette.Gold, TextAlign.Right, new(1, 0.5f));
        return (total, coin);
    }

    static void BuildUi(Engine e)
    {
        var hud = e.CreateObject("CanvHud");
        hud.Add<Canvas>(c => c.SortOrder = 0);
        hud.Add<UiRect>(UiRect.Stretch);
        var levelBadge = Panel(e, "LevelBadge", hud, new(0, 1), new(24, -24), new(210, 64), Ink, PanelCorner, new(0, 1));
        Text(e, "LevelCaption", levelBadge, new(0, 0.5f), new(18, 0), new(110, 50), "LEVEL", 28, Color.White, TextAlign.Left, new(0, 0.5f));
        var txtLevel = Text(e, "TxtLevel", levelBadge, new(1, 0.5f), new(-18, 0), new(70, 54), "1", 44, Palette.Gold, TextAlign.Right, new(1, 0.5f));
        // Beside the level's, in the top-left corner: the helicopter and the drone fly across the top middle of the view.
        var killBadge = Panel(e, "KillBadge", hud, new(0, 1), new(250, -24), new(230, 64), Ink, PanelCorner, new(0, 1));
        Text(e, "KillCaption", killBadge, new(0, 0.5f), new(18, 0), new(120, 50), "KILLS", 28, Color.White, TextAlign.Left, new(0, 0.5f));
        var txtKills = Text(e, "TxtKillCounter", killBadge, new(1, 0.5f), new(-18, 0), new(90, 54), "0", 44, Palette.Gold, TextAlign.Right, new(1, 0.5f));
        txtKills.Object.Add<UiPulse>();
        var cues = Stretched(e, "Cues", hud);
        hud.Add<ThreatCues>(t => { t.ArrowLayer = cues; t.Chases = Pursuit.Chases; });
        var tutorLabel = Text(e, "TutorLabel", cues, new(0, 0), Vector2.Zero, new(220, 48), FirstKillTutor.Prompt, 36, Color.White, TextAlign.Center, new(0.5f, 0));
        hud.Add<FirstKillTutor>(t => { t.Label = tutorLabel; t.Chases = Pursuit.Chases; });
        var toast = Panel(e, "RewardToast", hud, new(0, 1), new(24, -104), new(300, 64), Ink, PanelCorner, new(0, 1));
        Picture(e, "ToastCoin", toast, new(0, 0.5f), new(38, 0), new(40, 40), "coin");
        var toastText = Text(e, "TxtRewardToast", toast, new(0, 0.5f), new(70, 0), new(214, 54), "", 36, Palette.Gold, TextAlign.Left, new(0, 0.5f));
        toast.SetActive(false);
        hud.Add<RewardToast>(t => { t.Panel = toast; t.Label = toastText; });

        var canvas = e.CreateObject("CanvGameOver");
        canvas.Add<Canvas>(c => c.SortOrder = 1);
        canvas.Add<UiRect>(UiRect.Stretch);
        var panels = Stretched(e, "Panels", canvas);

        // Child 0: the fail panel.
        var fail = Stretched(e, "PanelFail", panels);
        fail.Add<UiImage>(i => i.Color = Dim);
        var failBox = Panel(e, "Box", fail, new(0.5f, 0.5f), Vector2.Zero, new(620, 400), Color.FromBytes(40, 22, 30, 240), PanelCorner);
        Text(e, "Title", failBox, new(0.5f, 1), new(0, -34), new(560, 60), "Runner down!", 50, Alarm);
        var reason = Text(e, "TxtFailReason", failBox, new(0.5f, 1), new(0, -100), new(560, 40), "", 28, Color.FromBytes(255, 214, 200));
        fail.Add<FailReason>(r => r.Reason = reason);
        var (txtFail, failCoin) = ScoreLine(e, failBox, -176, "TxtFailScore");
        // Over the box's left corner: the gunner's view keeps the helicopter above the middle and right of the panel.
        var (failTotal, failTotalCoin) = CoinTotal(e, failBox, left: true);
        var failReplay = MakeButton(e, FailReplayButton, failBox, new(0.5f, 0), new(-130, 40), new(220, 80), Palette.Blue, "Replay", 38);
        var failHome = MakeButton(e, "BtnFailHome", failBox, new(0.5f, 0), new(130, 40), new(220, 80), Palette.Back, "Home", 38);
        fail.Add<CoinFlight>(c => { c.From = failCoin; c.To = failTotalCoin; c.Total = failTotal; });
        fail.SetActive(false);

        // Child 1: the finish panel.
        var finish = Stretched(e, "PanelFinish", panels);
        finish.Add<UiImage>(i => i.Color = new Color(0, 0, 0, 0.25f));
        // Low on the screen, so that the finish camera shows the helicopter climbing away above it.
        var finishBox = Panel(e, "Box", finish, new(0.5f, 0), new(0, 24), new(700, 420), Color.FromBytes(22, 34, 60, 235), PanelCorner, new(0.5f, 0));
        var txtMsg = Text(e, "TxtLevelMessage", finishBox, new(0.5f, 1), new(0, -44), new(640, 64), "", 50, Palette.Gold);
        var (txtFinal, finishCoin) = ScoreLine(e, finishBox, -150, "TxtFinalScore");
        var (finishTotal, finishTotalCoin) = CoinTotal(e, finishBox);
        var next = MakeButton(e, NextButton, finishBox, new(0.5f, 0), new(0, 150), new(300, 90), Palette.Go, "Next", 46);
        var finishReplay = MakeButton(e, "BtnFinishReplay", finishBox, new(0.5f, 0), new(-220, 40), new(200, 76), Palette.Blue, "Replay", 34);
        var finishHome = MakeButton(e, "BtnFinishHome", finishBox, new(0.5f, 0), new(220, 40), new(200, 76), Palette.Back, "Home", 34);
        var watch = MakeButton(e, "BtnWatchVideo", finishBox, new(0.5f, 0), new(0, 40), new(200, 76), Palette.Orange, "Watch video", 28);
        finish.Add<CoinFlight>(c => { c.From = finishCoin; c.To = finishTotalCoin; c.Total = finishTotal; });
        finish.SetActive(false);

        // Child 2: the in-play controls, hidden once an outcome is shown.
        var controls = Stretched(e, "PanelInput", panels);
        var pause = MakeButton(e, "BtnPause", controls, new(1, 1), new(-24, -24), new(140, 64), Ink, "Pause", 32, new(1, 1));
        var hint = Text(e, "Hint", controls, new(0.5f, 0), new(0, 78), new(760, 36), HudHint.ClickHint, 26, Color.White);
        controls.Add<HudHint>(h => h.Hint = hint.Object);

        // The pause panel.
        var paused = Stretched(e, "PanelPause", panels);
        paused.Add<UiImage>(i => i.Color = Dim);
        var pauseBox = Panel(e, "Box", paused, new(0.5f, 0.5f), Vector2.Zero, new(520, 320), Color.FromBytes(22, 34, 60, 240), PanelCorner);
        Text(e, "Title", pauseBox, new(0.5f, 1), new(0, -44), new(480, 60), "Paused", 50, Color.White);
        var resume = MakeButton(e, "BtnResume", pauseBox, new(0.5f, 0), new(-120, 44), new(200, 80), Palette.Go, "Resume", 36);
        var pauseHome = MakeButton(e, "BtnPauseHome", pauseBox, new(0.5f, 0), new(120, 44), new(200, 80), Palette.Back, "Home", 36);
        var pauseOptions = MakeButton(e, "BtnPauseOptions", pauseBox, new(0.5f, 0), new(0, 140), new(200, 64), Palette.Blue, "Options", 30);
        paused.SetActive(false);

        var ui = canvas.Add<UIGameover>(u =>
        {
            u.txtkillcounter = txtKills;
            u.txtlevel = txtLevel;
            u.txtfinalscore = txtFinal;
            u.txtfailscore = txtFail;
            u.txtlvlmsg = txtMsg;
            u.panelFinish = finish;
            u.panelfail = fail;
            u.panelPause = paused;
            u.panelInput = controls;
        });
        // Esc (or the gamepad's B or Start) pauses a level in play and resumes a paused one; a result takes no
        // back action, so the keys cannot unfreeze it.
        controls.Add<BackAction>(b => { b.OnBack = ui.onclickPause; b.OnStart = ui.onclickPause; });
        paused.Add<BackAction>(b => { b.OnBack = ui.onclickResume; b.OnStart = ui.onclickResume; });
        resume.PreferredFocus = true;
        next.PreferredFocus = true;
        failReplay.PreferredFocus = true;
        canvas.Add<LevelInput>(l => l.Hud = ui);
        var options = OptionsPanel.Build(e);
        pauseOptions.OnClick = () => options.Open(pauseOptions);
        pause.OnClick = () => ui.onclickPause();
        resume.OnClick = () => ui.onclickResume();
        pauseHome.OnClick = () => ui.onclickHome();
        failReplay.OnClick = () => ui.onclickreplay();
        failHome.OnClick = () => ui.onclickHome();
        next.OnClick = () => ui.onclickNext("gameplay");
        finishReplay.OnClick = () => ui.onclickreplay();
        finishHome.OnClick = () => ui.onclickHome();
        watch.OnClick = () => ui.WatchVideoReward();
    }
}
