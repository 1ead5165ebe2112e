using System.Numerics;
using SkyEscort.Game.Level;
using SkyEscort.Game.Sound;
using SkyEscort.Services;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Screens;

/// <summary>
/// On a results panel: once the level's kills are banked, coins fly one after another from the score's coin
/// to the coin total in the panel's corner, and the total counts up as they land to their chimes, ending on the
/// banked sum. The show waits while a full-screen ad covers the panel and begins a moment after it closes, so
/// the player sees it (the total is banked at once either way). Real time, since the level is frozen under the panel.
/// </summary>
public sealed class CoinFlight : Behaviour
{
    /// <summary>The score's coin, where the coins start.</summary>
    public SceneObject? From;

    /// <summary>The total's coin, where they land.</summary>
    public SceneObject? To;

    /// <summary>The coin total.</summary>
    public TextLabel? Total;

    /// <summary>At most this many coins fly; more kills land several to a coin.</summary>
    public int MaxCoins = 14;

    public float FlightSeconds = 0.5f;
    public float Stagger = 0.09f;

    /// <summary>Real seconds between a full-screen ad closing and the first coin leaving.</summary>
    public float AfterAd = 0.3f;

    readonly List<SceneObject> coins = [];
    int banked, shown, kills, landed;
    float clock, waited;
    bool started, counted;

    /// <summary>The total the label shows now.</summary>
    public int Shown => shown;

    /// <summary>All coins have landed.</summary>
    public bool Done => started && landed >= coins.Count;

    /// <summary>The coins have begun to fly (or, with no kills, the total is shown).</summary>
    public bool Flying => started;

    protected override void OnEnabled()
    {
        started = false;
        counted = false;
        landed = 0;
        clock = 0;
        waited = 0;
        foreach (var c in coins) c.Destroy();
        coins.Clear();
    }

    protected override void OnFrame()
    {
        if (!started)
        {
            // The HUD banks on the frame after the panel shows.
            if (!UIGameover.isfinish) return;
            if (!counted)
            {
                counted = true;
                kills = Math.Max(0, UIGameover.instance?.killenemy ?? 0);
                banked = Settings.GetInt(pps.gamecoin, 0);
                shown = Math.Max(0, banked - kills);
                Show();
            }
            // Under a full-screen ad the show waits; once it closes, a moment for the panel to be seen.
            if (Engine.AdOverlay.FullScreen is not null) { waited = -AfterAd; return; }
            if (waited < 0) { waited += Time.UnscaledDelta; if (waited < 0) return; }
            started = true;
            int n = Math.Min(kills, MaxCoins);
            for (int i = 0; i < n; i++) coins.Add(MakeCoin(i));
            GameSound.Coins(Engine, kills, delay: FlightSeconds + 0.02f);
            if (n == 0) return;
        }
        if (Done || From is null || To is null) return;
        clock += Time.UnscaledDelta;
        var a = Local(From);
        var b = Local(To);
        for (int i = 0; i < coins.Count; i++)
        {
            float t = Math.Clamp((clock - i * Stagger) / FlightSeconds, 0, 1);
            var c = coins[i];
            var rect = c.Get<UiRect>()!;
            c.SetActive(t > 0 && t < 1);
            float e = t * t * (3 - 2 * t);
            var p = Scalar.Lerp(a, b, e) + new Vector2(0, 90 * MathF.Sin(MathF.PI * t));   // an arc up and over
            rect.Position = p;
            rect.Size = new Vector2(40 * (1 - 0.25f * MathF.Sin(MathF.PI * t)));
            if (t >= 1 && i >= landed)
            {
                landed = i + 1;
                // Coins share the kills out evenly; the last one lands on the banked sum.
                shown = landed >= coins.Count ? banked : Math.Max(0, banked - kills) + kills * landed / coins.Count;
                Show();
                To.Get<UiPulseImage>()?.Pulse();
            }
        }
    }

    void Show()
    {
        if (Total is not null) Total.Text = shown.ToString();
    }

    SceneObject MakeCoin(int i)
    {
        var c = Engine.CreateObject("FlyingCoin", Object);
        c.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 0.5f); r.Size = new Vector2(40); });
        c.Add<UiImage>(im => im.Picture = "coin");
        c.SetActive(false);
        return c;
    }

    /// <summary>A UI object's centre, in reference pixels from the centre of this panel.</summary>
    Vector2 Local(SceneObject o)
    {
        var ui = Engine.Ui;
        var here = ui.ScreenRectOf(Object);
        var there = ui.ScreenRectOf(o);
        var canvas = Canvas();
        float scale = canvas is null ? 1 : MathF.Max(0.001f, ui.ScaleOf(canvas));
        return (there.Center - here.Center) / scale;
    }

    Canvas? Canvas()
    {
        Canvas? found = null;
        for (var p = Object; p is not null; p = p.Parent)
            if (p.Get<Canvas>() is { } c) found = c;
        return found;
    }
}
