using System.Numerics;
using SkyEscort.Game.Level;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Ui;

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
    }
}

/// <summary>
/// On a results panel: once the level's kills are banked, coins fly one after another from the score's coin
/// to the coin total in the panel's corner, and the total counts up as they land, ending on the banked sum.
/// Real time, since the level is frozen under the panel.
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

    readonly List<SceneObject> coins = [];
    int banked, shown, kills, landed;
    float clock;
    bool started;

    /// <summary>The total the label shows now.</summary>
    public int Shown => shown;

    /// <summary>All coins have landed.</summary>
    public bool Done => started && landed >= coins.Count;

    protected override void OnEnabled()
    {
        started = false;
        landed = 0;
        clock = 0;
        foreach (var c in coins) c.Destroy();
        coins.Clear();
    }

    protected override void OnFrame()
    {
        if (!started)
        {
            // The HUD banks on the frame after the panel shows.
            if (!UIGameover.isfinish) return;
            started = true;
            kills = Math.Max(0, UIGameover.instance?.killenemy ?? 0);
            banked = Settings.GetInt(pps.gamecoin, 0);
            shown = Math.Max(0, banked - kills);
            int n = Math.Min(kills, MaxCoins);
            for (int i = 0; i < n; i++) coins.Add(MakeCoin(i));
            Show();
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
