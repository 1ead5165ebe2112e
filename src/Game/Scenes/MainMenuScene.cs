/*
 * Assembles the launch menu entirely in code, with no layout stored elsewhere. Build first makes
 * the world (stage, camera, two preview models), then the canvas with its panels, and last
 * attaches the behaviours that tie them together. UIMainMenu and UIPurchase are given the same
 * preview objects, coin label and main panel, so both act on one shared state instead of copies.
 * Buttons only forward clicks to those behaviours or switch a panel. The order matters because
 * each behaviour is handed objects that must already exist.
 */
using System.Globalization;
using System.Numerics;
using SkyEscort.Game.Ads;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using static SkyEscort.Game.Kits.UiKit;
using SkyEscort.Game.Sound;
using SkyEscort.Game.Kits;

namespace SkyEscort.Game.Scenes;

/// <summary>
/// The main menu scene, first at launch: the title, the banked coins, Play, the helicopter shop and Exit over
/// turning previews of both helicopters, plus the ad objects of the launch scene.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Price of the second helicopter in coins: a few levels' worth of kills.</summary>
    public const int HelicopterPrice = 30;

    /// <summary>
    /// Shared by the camera's aim and both previews, so changing it moves them together. The
    /// helipad and the camera's own position are set separately and would stay where they are.
    /// </summary>
    static readonly Vector3 PreviewPoint = new(0, 1.1f, 0);

    static readonly Color Ink = new(0.08f, 0.1f, 0.16f, 0.78f);
    static readonly Color ExitRed = Color.FromBytes(200, 64, 58);

    /// <summary>Corner radius of the menu's panels.</summary>
    const float PanelCorner = 12;

    /// <summary>
    /// The attribute's values register this method as the main menu scene. Its steps depend on each
    /// other: the previews and panels are created before the behaviours that receive them.
    /// </summary>
    [GameScene(SceneIndex.MainMenu, "mainmenu", "Play starts the next level; the helicopter button opens the shop")]
    internal static void Build(Engine e)
    {
        // Runs before any object is created, so the settings have been dealt with by the time the
        // music player and the menu's behaviours exist.
        Level.StoredRanges.Apply(e.Settings, e.Log);
        e.CreateObject("Music").Add<Sound.MusicPlayer>();
        var camera = BuildStage(e);
        var (heli1, heli2) = BuildPreviews(e);

        var canvasObj = e.CreateObject("MainMenuCanvas");
        canvasObj.Add<Canvas>();
        canvasObj.Add<UiRect>(UiRect.Stretch);

        // Offsets count from the anchor with y pointing up: (0.5, 1) is the top centre of the
        // parent, so -36 places the title below the top edge. The other elements are placed the
        // same way.
        Text(e, "Title", canvasObj, new(0.5f, 1), new(0, -36), new(900, 96), "SKY ESCORT", 78, Palette.Gold);
        Text(e, "Subtitle", canvasObj, new(0.5f, 1), new(0, -120), new(900, 36),
            "Guard the runner from the escort helicopter", 26, Color.White);
        // The version, small in the top-left corner.
        Text(e, "TxtVersion", canvasObj, new(0, 1), new(16, -12), new(240, 24), "v" + GameVersion.Text, 18,
            new Color(1, 1, 1, 0.6f), TextAlign.Left, pivot: new(0, 1));

        // One coin label for both panels, so a purchase shows at once and Back needs no refresh.
        var coinBar = Panel(e, "CoinBar", canvasObj, new(1, 1), new(-28, -28), new(190, 60), Ink, PanelCorner, pivot: new(1, 1));
        Picture(e, "CoinIcon", coinBar, new(0, 0.5f), new(34, 0), new(42, 42), "coin");
        // The "0" is only starting text. With right alignment and a pivot on the right edge, the
        // last digit stays put and longer amounts grow to the left, towards the icon.
        var txtCoin = Text(e, "TxtCoin", coinBar, new(1, 0.5f), new(-20, 0), new(120, 50), "0", 38, Palette.Gold,
            TextAlign.Right, pivot: new(1, 0.5f));

        // Main panel.
        var panelMain = Stretched(e, "PanelMain", canvasObj);
        var play = MakeButton(e, "BtnPlay", panelMain, new(0.5f, 0), new(0, 56), new(300, 96), Palette.Go, "Play", 52);
        var shop = MakeButton(e, "BtnHelicopter", panelMain, new(0, 0), new(40, 56), new(250, 74), Palette.Blue, "Helicopters", 34,
            pivot: new(0, 0));
        var exit = MakeButton(e, "BtnExit", panelMain, new(1, 0), new(-40, 56), new(170, 74), ExitRed, "Exit", 34,
            pivot: new(1, 0));

        // The shop, opened by the helicopter button.
        var panelLock = Stretched(e, "PanelHelicopter", canvasObj);
        // Starts hidden so that the main panel is the one in view at launch. The card, the price
        // tag and the message below are its children, so they are hidden along with it.
        panelLock.SetActive(false);
        var card = Panel(e, "ShopCard", panelLock, new(1, 0.5f), new(-36, 60), new(330, 140), Ink, PanelCorner, pivot: new(1, 0.5f));
        Text(e, "ShopHeader", card, new(0.5f, 1), new(0, -16), new(300, 30), "HANGAR", 24, new Color(0.75f, 0.8f, 0.9f));
        Text(e, "ShopName", card, new(0.5f, 1), new(0, -50), new(300, 40), "Second helicopter", 32, Color.White);
        Text(e, "ShopDescription", card, new(0.5f, 1), new(0, -94), new(300, 30), "Red gunship, four blades", 22,
            new Color(0.85f, 0.88f, 0.95f));
        // Below the card while the helicopter is not owned: the lock and the price tag.
        var lockIcon = Picture(e, "Lock", panelLock, new(1, 0.5f), new(-293, -60), new(64, 64), "lock");
        // With its centred pivot the tag spans 244 to 74 units from the right edge, which keeps it
        // within the card above, spanning 366 to 36.
        var priceTag = Panel(e, "PriceTag", panelLock, new(1, 0.5f), new(-159, -60), new(170, 60), Ink, PanelCorner, pivot: new(0.5f, 0.5f));
        Picture(e, "PriceCoin", priceTag, new(0, 0.5f), new(34, 0), new(40, 40), "coin");
        // The invariant culture keeps the price's format independent of the player's regional
        // settings.
        Text(e, "PriceText", priceTag, new(1, 0.5f), new(-22, 0), new(100, 50),
            HelicopterPrice.ToString(CultureInfo.InvariantCulture), 36, Palette.Gold, TextAlign.Right, pivot: new(1, 0.5f));
        // Uses the same anchor, offset and size as Play, so the large button stays in one place
        // when the panels swap. Move both together.
        var purchase = MakeButton(e, "BtnPurchase", panelLock, new(0.5f, 0), new(0, 56), new(300, 96), Palette.Orange, "Purchase", 46);
        var back = MakeButton(e, "BtnBack", panelLock, new(0, 0), new(40, 56), new(170, 74), Palette.Back, "Back", 34, pivot: new(0, 0));

        // Shown when the coins fall short; closed with its OK button.
        var panelMsg = Stretched(e, "PanelMsg", panelLock);
        // A black layer at 55% opacity over the whole stretched panel, dimming the hangar behind
        // the message box.
        panelMsg.Add<UiImage>(i => i.Color = new Color(0, 0, 0, 0.55f));
        var box = Panel(e, "MsgBox", panelMsg, new(0.5f, 0.5f), Vector2.Zero, new(620, 300), Color.FromBytes(28, 38, 64, 240), PanelCorner);
        Text(e, "MsgTitle", box, new(0.5f, 1), new(0, -34), new(560, 50), "Not enough coins", 42, Palette.Gold);
        Text(e, "MsgText", box, new(0.5f, 1), new(0, -100), new(580, 34),
            $"The second helicopter costs {HelicopterPrice} coins.", 26, Color.White);
        Text(e, "MsgHint", box, new(0.5f, 1), new(0, -136), new(580, 34),
            "Every enemy you shoot in a level banks one.", 26, Color.White);
        var ok = MakeButton(e, "BtnOk", box, new(0.5f, 0), new(0, 30), new(180, 70), Palette.Go, "OK", 36);
        ok.OnClick = () => panelMsg.SetActive(false);

        var menu = canvasObj.Add<UIMainMenu>(m =>
        {
            m.txtcoin = txtCoin;
            m.helicopter1 = heli1;
            m.helicopter2 = heli2;
            m.panelMain = panelMain;
            m.panelLock = panelLock;
        });
        // The price charged comes from the same constant as the tag and the message text, so the
        // three can't drift apart. The lock and the tag are passed as one group, since both belong
        // only to the unowned state.
        var shopBehaviour = panelLock.Add<UIPurchase>(p =>
        {
            p.btnpurchase = purchase;
            p.objDisable = [lockIcon, priceTag];
            p.panelMsg = panelMsg;
            p.heli1 = heli1;
            p.heli2 = heli2;
            p.txtCoin = txtCoin;
            p.purchaseCoin = HelicopterPrice;
            p.panelMain = panelMain;
        });
        // Esc (or the gamepad's B) closes the message, then leaves the hangar as Back does.
        panelLock.Add<BackAction>(b => b.OnBack = shopBehaviour.onclickBack);
        panelMsg.Add<BackAction>(b => b.OnBack = () => panelMsg.SetActive(false));
        // One preferred button for each view that can be in front: Play for the main panel,
        // Purchase for the hangar, OK for the message.
        play.PreferredFocus = true;
        purchase.PreferredFocus = true;
        ok.PreferredFocus = true;
        play.OnClick = () => menu.onclickPlay();
        shop.OnClick = () => menu.helicopterSelection();
        exit.OnClick = () => menu.onclickExit();
        purchase.OnClick = () => shopBehaviour.onclickPurchase();
        back.OnClick = () => shopBehaviour.onclickBack();

        // Sound on/off, top left under the version, clear of the bottom banners.
        var sound = MakeButton(e, "BtnSound", canvasObj, new(0, 1), new(28, -44), new(190, 60), Ink, SoundToggle.CaptionOn, 28, pivot: new(0, 1));
        var soundToggle = canvasObj.Add<SoundToggle>(t => t.Button = sound);
        sound.OnClick = () => soundToggle.onclickSound();
        // Options, under the sound button.
        var optionsButton = MakeButton(e, "BtnOptions", canvasObj, new(0, 1), new(28, -114), new(190, 60), Ink, "Options", 28, pivot: new(0, 1));
        var options = OptionsPanel.Build(e);
        optionsButton.OnClick = () => options.Open(optionsButton);

        // The ad bootstrap object, the secondary network's object and the splash panel.
        AdsSceneContent.Build(e);

        // The camera keeps the turning previews clear of whatever the shown panel puts beside them.
        camera.Add<PreviewFraming>(f =>
        {
            f.MenuCanvas = canvasObj;
            f.Previews = [heli1, heli2];
            // The message is listed separately because it stretches over the whole screen, leaving
            // no clear area to move the previews into.
            f.MayCover = [panelMsg];
        });
    }

    /// <summary>
    /// Returns the camera so that Build can attach the framing once the canvas and previews it
    /// needs exist.
    /// </summary>
    static SceneObject BuildStage(Engine e)
    {
        var cam = e.CreateObject("Main Camera");
        cam.Position = new Vector3(0, 2.9f, -9f);
        // Aims a quarter unit below the preview point, at height 0.85, so the helicopters sit
        // slightly above the middle of the view. From height 2.9 and 9 units away, that tilts the
        // camera down by about 13 degrees.
        cam.LookAt(PreviewPoint + new Vector3(0, -0.25f, 0));
        cam.Add<Camera>(c => { c.IsMain = true; c.FieldOfView = 44; c.Background = Color.FromBytes(120, 176, 232); });

        var sun = e.CreateObject("Directional Light");
        sun.EulerAngles = new Vector3(48, -35, 0);
        sun.Add<Light>(l => { l.Intensity = 1.05f; l.Ambient = new Color(0.38f, 0.4f, 0.46f); });

        var stage = e.CreateObject("Stage");
        Models.Part(e, stage, "Ground", Shape.Plane, new(120, 1, 120), Vector3.Zero, Color.FromBytes(92, 150, 84));

        // The helipad under the previews, with its H.
        var pad = Models.Part(e, stage, "Helipad", Shape.Cylinder, new(4.6f, 0.2f, 4.6f), new(0, 0.1f, 0), Color.FromBytes(70, 74, 84));
        var padMark = Color.FromBytes(236, 200, 60);
        Models.Part(e, pad, "HelipadRing", Shape.Cylinder, new(4.0f, 0.01f, 4.0f), new(0, 0.105f, 0), padMark);
        // A smaller disc in the pad's colour covers the middle of the yellow one, leaving a ring
        // 0.15 wide. The heights rise from 0.105 to 0.11 to 0.12 so that each layer shows above
        // the one before.
        Models.Part(e, pad, "HelipadInner", Shape.Cylinder, new(3.7f, 0.01f, 3.7f), new(0, 0.11f, 0), Color.FromBytes(70, 74, 84));
        Models.Part(e, pad, "HelipadH1", Shape.Box, new(0.35f, 0.01f, 1.9f), new(-0.65f, 0.12f, 0), padMark);
        Models.Part(e, pad, "HelipadH2", Shape.Box, new(0.35f, 0.01f, 1.9f), new(0.65f, 0.12f, 0), padMark);
        // The crossbar is 1.3 long, reaching from the centre line of one upright to the other, so
        // it overlaps both and leaves no gap.
        Models.Part(e, pad, "HelipadH3", Shape.Box, new(1.3f, 0.01f, 0.35f), new(0, 0.12f, 0), padMark);

        // A tree line and a windsock behind the pad.
        var leaves = Color.FromBytes(46, 112, 58);
        for (int i = 0; i < 14; i++)
        {
            // The remainders vary spacing, depth and height without random numbers, so the tree
            // line is identical on every visit. For i = 4, x is -39 + 24 + 1.3 = -13.7, z is 30 +
            // 3 * 2.2 = 36.6 and the height is 3.2.
            float x = -39 + i * 6 + (i % 3) * 1.3f;
            float z = 30 + (i * 7 % 5) * 2.2f;
            Models.Tree(e, stage, new Vector3(x, 0, z), 3.2f + (i * 5 % 4) * 0.7f, leaves);
        }
        var sock = Models.Part(e, stage, "WindsockMast", Shape.Cylinder, new(0.08f, 3.2f, 0.08f), new(-6.5f, 1.6f, 7f), Color.FromBytes(200, 200, 205));
        Models.Part(e, sock, "Windsock", Shape.Cone, new(0.45f, 1.2f, 0.45f), new(0.6f, 1.35f, 0), Color.FromBytes(240, 120, 40),
            euler: new(0, 0, 90));
        return cam;
    }

    /// <summary>
    /// Both models stand on the same spot, so only one may be active at a time or they would
    /// overlap. The first is the one shown at the start.
    /// </summary>
    static (SceneObject First, SceneObject Second) BuildPreviews(Engine e)
    {
        var first = Preview(e, "Helicopter1Preview", 0);
        var second = Preview(e, "Helicopter2Preview", 1);
        second.SetActive(false);
        return (first, second);
    }

    static SceneObject Preview(Engine e, string name, int which)
    {
        var root = e.CreateObject(name);
        root.Position = PreviewPoint;
        root.EulerAngles = new Vector3(0, 210, 0);
        // The model is built under the root, so turning the root carries the whole helicopter with
        // it.
        Models.Helicopter(e, which, root);
        // At 18 degrees per second a full turn takes 20 seconds.
        root.Add<RotorSpin>(s => s.DegreesPerSecond = 18f);   // a slow turntable
        root.Add<RotorSound>();
        return root;
    }
}
