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
/// Makes a text label jump when its value changes: the text swells by <see cref="Grow"/> and flashes towards
/// white, then settles back over <see cref="Seconds"/> of real time. Used on the kill counter.
/// </summary>
public sealed class UiPulse : Behaviour
{
    public float Seconds = 0.35f;
    public float Grow = 0.45f;
    public Color Flash = Color.White;

    TextLabel? label;
    float baseSize;
    Color baseColor;
    float age = -1;

    /// <summary>How many pulses have begun.</summary>
    public int Count { get; private set; }

    /// <summary>Swells the label now, from its resting look.</summary>
    public void Pulse()
    {
        label ??= Object.Get<TextLabel>();
        if (label is null) return;
        if (age < 0) { baseSize = label.FontSize; baseColor = label.Color; }
        age = 0;
        Count++;
    }

    protected override void OnFrame()
    {
        if (age < 0 || label is null) return;
        age += Time.UnscaledDelta;
        float t = Math.Clamp(age / Seconds, 0, 1);
        // Up fast, down slowly.
        float bump = t < 0.25f ? t / 0.25f : 1 - (t - 0.25f) / 0.75f;
        bump *= bump * (3 - 2 * bump);
        label.FontSize = baseSize * (1 + Grow * bump);
        label.Color = Color.Lerp(baseColor, Flash, bump * 0.8f);
        if (t >= 1) { label.FontSize = baseSize; label.Color = baseColor; age = -1; }
    }
}

/// <summary>
/// Hides the in-level hint once it has done its work, at the level's first kill (a replay shows it again until
/// then), and while the runner swings aboard and the helicopter lifts off: the level's last seconds are to be
/// watched.
/// </summary>
public sealed class HudHint : Behaviour
{
    public SceneObject? hint;

    protected override void OnLateFrame()
    {
        if (hint is null) return;
        var hud = UIGameover.instance;
        bool hide = PlayerController.isswing || (hud is not null && hud.IsLive && hud.killenemy > 0);
        if (hint.ActiveSelf == hide) hint.SetActive(!hide);
        // With a gamepad the hint says how the pad aims and fires.
        if (hint.Get<TextLabel>() is { } label)
        {
            var text = Input.Gamepad.Connected ? PadHint : ClickHint;
            if (label.Text != text) label.Text = text;
        }
    }

    public const string ClickHint = "Click an enemy to fire. Keep the runner alive!";
    public const string PadHint = "Aim with the stick, fire with the trigger. Keep the runner alive!";
}

/// <summary>
/// On a results panel: once the level's kills are banked, coins fly one after another from the score's coin
/// to the coin total in the panel's corner, and the total counts up as they land to their chimes, ending on the
/// banked sum. The show waits while a full-screen ad covers the panel and begins a moment after it closes, so
/// the player sees it (the total is banked at once either way). Real time, since the level is frozen under the panel.
/// </summary>
public sealed class CoinFlight : Behaviour
{
    /// <summary>The score's coin, where the coins start.</summary>
    public SceneObject? from;

    /// <summary>The total's coin, where they land.</summary>
    public SceneObject? to;

    /// <summary>The coin total.</summary>
    public TextLabel? total;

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
        if (Done || from is null || to is null) return;
        clock += Time.UnscaledDelta;
        var a = Local(from);
        var b = Local(to);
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
                to.Get<UiPulseImage>()?.Pulse();
            }
        }
    }

    void Show()
    {
        if (total is not null) total.Text = shown.ToString();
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

/// <summary>Makes a UI picture bounce when something lands on it: it swells by a quarter and settles back.</summary>
public sealed class UiPulseImage : Behaviour
{
    public float Seconds = 0.25f;

    UiRect? rect;
    Vector2 baseSize;
    float age = -1;

    public void Pulse()
    {
        rect ??= Object.Get<UiRect>();
        if (rect is null) return;
        if (age < 0) baseSize = rect.Size;
        age = 0;
    }

    protected override void OnFrame()
    {
        if (age < 0 || rect is null) return;
        age += Time.UnscaledDelta;
        float t = Math.Clamp(age / Seconds, 0, 1);
        rect.Size = baseSize * (1 + 0.25f * MathF.Sin(MathF.PI * t));
        if (t >= 1) { rect.Size = baseSize; age = -1; }
    }
}

/// <summary>
/// After a finished rewarded ad the next level opens with a toast saying what the ad banked, "+N coins", with the
/// coins' chimes: it slides in under the level badge, stays a moment and fades (real time). What is owed is kept
/// per run, across the scene load the reward makes.
/// </summary>
public sealed class RewardToast : Behaviour
{
    /// <summary>The toast's panel, hidden until there is something to show.</summary>
    public SceneObject? panel;

    /// <summary>Its text.</summary>
    public TextLabel? text;

    public float Seconds = 2.6f;

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, System.Runtime.CompilerServices.StrongBox<int>> owed = [];

    float age = -1;
    Vector2 home;

    /// <summary>A rewarded ad banked <paramref name="coins"/> coins: the next level to open says so.</summary>
    public static void Owe(Engine engine, int coins) => owed.GetOrCreateValue(engine).Value = Math.Max(0, coins);

    /// <summary>The text of the toast for a number of coins.</summary>
    public static string Text(int coins) => coins == 1 ? "+1 coin" : $"+{coins} coins";

    /// <summary>Showing now.</summary>
    public bool Showing => age >= 0;

    protected override void OnEnabled()
    {
        panel?.SetActive(false);
        age = -1;
        if (!owed.TryGetValue(Engine, out var box) || box.Value <= 0) return;
        int coins = box.Value;
        box.Value = 0;
        if (panel is null || text is null) return;
        text.Text = Text(coins);
        home = panel.Get<UiRect>()!.Position;
        panel.SetActive(true);
        age = 0;
        GameSound.Coins(Engine, coins, delay: 0.25f);
    }

    protected override void OnFrame()
    {
        if (age < 0 || panel is null) return;
        age += Time.UnscaledDelta;
        float t = age / Seconds;
        if (t >= 1) { panel.SetActive(false); age = -1; return; }
        // In from the left over a fifth of a second, out over the last quarter.
        float slide = MathF.Min(1, age / 0.2f);
        slide = 1 - (1 - slide) * (1 - slide);
        float fade = t < 0.75f ? 1 : 1 - (t - 0.75f) / 0.25f;
        panel.Get<UiRect>()!.Position = home + new Vector2(-320 * (1 - slide), 0);
        foreach (var im in panel.GetInDescendants<UiImage>()) im.Color = im.Color.WithAlpha(fade * (im.Picture is null ? 0.78f : 1f));
        text!.Color = text.Color.WithAlpha(fade);
    }
}
