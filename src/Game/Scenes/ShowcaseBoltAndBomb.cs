/*
 * Builds a latch with a bolt, three tickers and a bomb launcher, then wires them by reference. The
 * tickers are made first because the Bolt component is handed all three, along with its two
 * sounds. The launcher receives only the bomb template, so Build itself creates no bomb. Movement,
 * sound timing and click handling belong to the attached components; the code here fixes the
 * shapes, the hierarchy they rely on and the links between them.
 */
using System.Numerics;
using SkyEscort.Game.Showcase;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Game.Kits;

namespace SkyEscort.Game.Scenes;

/// <summary>The sliding bolt with its three tickers, and a launcher that lobs a bomb to wherever the player clicks.</summary>
static class ShowcaseBoltAndBomb
{
    const string HintText = "The bolt slams back and forth by itself; click the ground to lob a bomb there";

    /// <summary>A bomb: a dark sphere (the core) that rises and falls above a shadow disc, all of it fading out.</summary>
    internal static readonly Template BombTemplate = new("Bomb", e =>
    {
        // The root carries the Bomb component, and what hangs under which object matters: the
        // shadow is a child of the root, so it stays down when the core is lifted.
        var bomb = e.CreateObject("Bomb");
        StageKit.Mesh(e, "Shadow", bomb, Shape.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(0.6f, 0.02f, 0.6f), new Color(0, 0, 0, 0.5f), unlit: true);
        var core = StageKit.Mesh(e, "Core", bomb, Shape.Sphere, new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.12f, 0.12f, 0.14f));
        // A child of the core, so it rises with it. Its base at 0.26 is sunk into the sphere of
        // radius 0.3, leaving no gap.
        StageKit.Mesh(e, "Fuse", core, Shape.Cylinder, new Vector3(0, 0.34f, 0), new Vector3(0.08f, 0.16f, 0.08f), new Color(0.9f, 0.55f, 0.1f));
        bomb.Add<Bomb>(b => b.core = core);
        return bomb;
    });

    [GameScene(-1, "bolt-and-bomb", HintText)]
    internal static void Build(Engine e)
    {
        StageKit.Camera(e, "Main Camera", new Vector3(0, 4.6f, -7.5f), new Vector3(24, 0, 0), new Color(0.42f, 0.55f, 0.7f));
        StageKit.Sun(e, new Vector3(50, -30, 0));
        StageKit.Mesh(e, "Ground", null, Shape.Plane, Vector3.Zero, new Vector3(120, 1, 120), new Color(0.35f, 0.5f, 0.3f));

        // The latch: a housing the bolt slides through, on a post.
        var latch = e.CreateObject("Latch");
        latch.Position = new Vector3(0, 2.4f, 1.5f);
        StageKit.Mesh(e, "Post", latch, Shape.Box, new Vector3(0, -1.2f, 0.4f), new Vector3(0.5f, 2.4f, 0.5f), new Color(0.4f, 0.3f, 0.2f));
        StageKit.Mesh(e, "Housing", latch, Shape.Box, new Vector3(0, 0, 0.1f), new Vector3(0.8f, 0.7f, 0.5f), new Color(0.3f, 0.3f, 0.35f));
        // With the bolt's half length of 1.3, the inner faces at x = -2.58 and 2.08 leave it 1.28
        // of room to the left and 0.78 to the right. Nothing here ties the stops to the Bolt
        // component, so a change to its travel means moving them too.
        StageKit.Mesh(e, "StopLeft", latch, Shape.Box, new Vector3(-2.68f, 0, 0.1f), new Vector3(0.2f, 0.8f, 0.6f), new Color(0.55f, 0.2f, 0.2f));
        StageKit.Mesh(e, "StopRight", latch, Shape.Box, new Vector3(2.18f, 0, 0.1f), new Vector3(0.2f, 0.8f, 0.6f), new Color(0.55f, 0.2f, 0.2f));
        var bolt = StageKit.Mesh(e, "Bolt", latch, Shape.Cylinder, Vector3.Zero, new Vector3(0.3f, 2.6f, 0.3f), new Color(0.8f, 0.8f, 0.85f));
        bolt.LocalEulerAngles = new Vector3(0, 0, 90);
        bolt.Add<SoundSource>();

        // Three tickers in front of the latch; each swings its needle about its own y axis when the bolt slams.
        var tickers = new SceneObject[3];
        // The count is tied to Bolt's three ticker fields; a fourth ticker would need another
        // field there as well as a longer array.
        for (int i = 0; i < 3; i++)
        {
            var ticker = e.CreateObject($"Ticker{i + 1}");
            ticker.Position = new Vector3(-3f + i * 3f, 0, -0.5f);
            StageKit.Mesh(e, "Stand", ticker, Shape.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.25f, 1.2f, 0.25f), new Color(0.3f, 0.3f, 0.3f));
            // Reaches from z = -0.1 to 1.1, off the ticker's axis, while stand and dial are
            // centred on it, so turning the whole ticker shows as a sweep of the needle.
            StageKit.Mesh(e, "Needle", ticker, Shape.Box, new Vector3(0, 1.3f, 0.5f), new Vector3(0.12f, 0.12f, 1.2f), new Color(0.95f, 0.8f - i * 0.2f, 0.2f));
            StageKit.Mesh(e, "Dial", ticker, Shape.Cylinder, new Vector3(0, 1.22f, 0), new Vector3(1.4f, 0.05f, 1.4f), new Color(0.9f, 0.9f, 0.85f));
            ticker.Add<SoundSource>();
            ticker.Add<Ticker>(t => t.squeak = SoundLibrary.Squeak());
            tickers[i] = ticker;
        }

        bolt.Add<Bolt>(b =>
        {
            b.ticker1 = tickers[0];
            b.ticker2 = tickers[1];
            b.ticker3 = tickers[2];
            b.slide = SoundLibrary.Slide();
            b.impact = SoundLibrary.Thud();
        });

        var launcher = StageKit.Mesh(e, "BombLauncher", null, Shape.Cylinder, new Vector3(-5f, 0.3f, -3f), new Vector3(0.9f, 0.6f, 0.9f), new Color(0.25f, 0.25f, 0.3f));
        launcher.Add<BombLauncher>(l => l.BombTemplate = BombTemplate);

        ShowcaseStage.Hint(e, HintText);
    }
}
