using System.Numerics;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Screens;

/// <summary>
/// After a finished rewarded ad the next level opens with a toast saying what the ad banked, "+N coins", with the
/// coins' chimes: it slides in under the level badge, stays a moment and fades (real time). What is owed is kept
/// per run, across the scene load the reward makes.
/// </summary>
public sealed class RewardToast : Behaviour
{
    /// <summary>The toast's panel, hidden until there is something to show.</summary>
    public SceneObject? Panel;

    /// <summary>Its text.</summary>
    public TextLabel? Label;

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
        Panel?.SetActive(false);
        age = -1;
        if (!owed.TryGetValue(Engine, out var box) || box.Value <= 0) return;
        int coins = box.Value;
        box.Value = 0;
        if (Panel is null || Label is null) return;
        Label.Text = Text(coins);
        home = Panel.Get<UiRect>()!.Position;
        Panel.SetActive(true);
        age = 0;
        GameSound.Coins(Engine, coins, delay: 0.25f);
    }

    protected override void OnFrame()
    {
        if (age < 0 || Panel is null) return;
        age += Time.UnscaledDelta;
        float t = age / Seconds;
        if (t >= 1) { Panel.SetActive(false); age = -1; return; }
        // In from the left over a fifth of a second, out over the last quarter.
        float slide = MathF.Min(1, age / 0.2f);
        slide = 1 - (1 - slide) * (1 - slide);
        float fade = t < 0.75f ? 1 : 1 - (t - 0.75f) / 0.25f;
        Panel.Get<UiRect>()!.Position = home + new Vector2(-320 * (1 - slide), 0);
        foreach (var im in Panel.GetInDescendants<UiImage>()) im.Color = im.Color.WithAlpha(fade * (im.Picture is null ? 0.78f : 1f));
        Label!.Color = Label.Color.WithAlpha(fade);
    }
}
