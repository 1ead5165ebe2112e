using System.Numerics;
using Raylib_cs;
using SkyEscort.Platform;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Services;
using SkyEscort.Services.Ads;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace SkyEscort.Desktop.Ads;

/// <summary>
/// Draws the simulated ad networks' banners and full-screen ad from the engine's ad overlay model, above
/// everything else. Overlay rectangles are screen pixels with the origin bottom-left; the window's origin is
/// top-left, so y is flipped here. Texts are formatted into a reused buffer: drawing allocates nothing.
/// </summary>
public static class AdOverlayPainter
{
    static TextPainter? text;
    static readonly char[] line = new char[160];

    static readonly RColor PrimaryFill = new(250, 250, 246, 255);
    static readonly RColor SecondaryFill = new(32, 36, 48, 255);
    static readonly RColor Accent = new(66, 133, 244, 255);
    static readonly RColor Reward = new(255, 196, 40, 255);

    /// <summary>Called by the renderer last in every frame, inside the window's drawing.</summary>
    public static void Draw(Engine engine)
    {
        var overlay = engine.AdOverlay;
        if (overlay.Banners.Count == 0 && overlay.FullScreen is null) return;
        text ??= new TextPainter();
        int h = GetScreenHeight();
        var banners = overlay.Banners;
        for (int i = 0; i < banners.Count; i++) DrawBanner(banners[i], h);
        if (overlay.FullScreen is { } ad) DrawFullScreen(ad, GetScreenWidth(), h);
    }

    static Rectangle ToWindow(ScreenRect r, int h) => new(r.X, h - r.Y - r.Height, r.Width, r.Height);

    static void DrawBanner(BannerSlot b, int h)
    {
        var r = ToWindow(b.Rect, h);
        bool primary = b.Network == PrimaryAdNetwork.Name;
        var fill = primary ? PrimaryFill : SecondaryFill;
        var ink = primary ? new RColor(40, 40, 40, 255) : RColor.White;
        DrawRectangleRec(r, fill);
        DrawRectangleLinesEx(r, 1, primary ? new RColor(200, 200, 200, 255) : Accent);
        float size = MathF.Min(20, r.Height * 0.42f);
        var tag = new Rectangle(r.X + 8, r.Y + (r.Height - size - 6) / 2, size * 1.6f, size + 6);
        DrawRectangleRec(tag, Accent);
        text!.DrawAligned("Ad", tag, size * 0.8f, TextAlign.Center, SkyEscort.Platform.Core.Color.White);
        var body = new Rectangle(tag.X + tag.Width + 10, r.Y, r.Width - tag.Width - 28, r.Height);
        int n = Compose(b.IsTest ? "Test ad  |  " : "", b.Network, " network  |  ", b.Unit);
        text.DrawAligned(line.AsSpan(0, n), body, size, primary ? TextAlign.Left : TextAlign.Center, ToPlatform(ink));
    }

    static void DrawFullScreen(FullScreenAd ad, int w, int h)
    {
        DrawRectangle(0, 0, w, h, new RColor(8, 10, 18, 235));
        float cw = MathF.Min(w * 0.7f, 760), ch = MathF.Min(h * 0.62f, 420);
        var card = new Rectangle((w - cw) / 2, (h - ch) / 2, cw, ch);
        DrawRectangleRounded(card, 0.06f, 8, new RColor(28, 34, 52, 255));
        DrawRectangleRoundedLinesEx(card, 0.06f, 8, 2, Accent);

        var title = new Rectangle(card.X, card.Y + 24, card.Width, 56);
        text!.DrawAligned(ad.Kind == FullScreenAdKind.Rewarded ? "Rewarded video" : "Advertisement", title, 44, TextAlign.Center, SkyEscort.Platform.Core.Color.White);
        int n = Compose(ad.IsTest ? "Test ad  |  " : "", ad.Network, " network  |  ", ad.Unit);
        text.DrawAligned(line.AsSpan(0, n), new Rectangle(card.X, card.Y + 84, card.Width, 30), 19, TextAlign.Center, new SkyEscort.Platform.Core.Color(0.7f, 0.78f, 0.95f));

        // A moving stripe stands for the ad's animation.
        float t = (float)(GetTime() % 2.0) / 2f;
        var stage = new Rectangle(card.X + 40, card.Y + 130, card.Width - 80, ch - 250);
        DrawRectangleRec(stage, new RColor(44, 54, 84, 255));
        DrawRectangleRec(new Rectangle(stage.X + (stage.Width - 60) * t, stage.Y, 60, stage.Height), new RColor(66, 133, 244, 120));
        // The reward in the game's words when it gave them, else the network's own.
        var reward = ad.RewardPromise.Length > 0 ? ad.RewardPromise : ad.RewardText;
        if (ad.Kind != FullScreenAdKind.Rewarded) n = Compose("The game goes on when you close this ad", "", "", "");
        else if (reward.Length == 0) n = Compose("Watch to the end to earn the reward", "", "", "");
        else n = Compose("Watch to the end: ", reward, "", "");
        text.DrawAligned(line.AsSpan(0, n), stage, 26, TextAlign.Center, SkyEscort.Platform.Core.Color.White);

        if (ad.Kind == FullScreenAdKind.Rewarded)
        {
            var bar = new Rectangle(card.X + 40, card.Y + ch - 100, card.Width - 80, 14);
            float done = ad.Duration <= 0 ? 1 : 1 - ad.Remaining / ad.Duration;
            DrawRectangleRec(bar, new RColor(60, 66, 90, 255));
            DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width * done, bar.Height), Reward);
            if (ad.RewardEarned) n = reward.Length > 0 ? Compose("Reward earned: ", reward, "", "") : Compose("Reward earned", "", "", "");
            else
            {
                n = Compose("Reward in ", "", "", "");
                ((int)MathF.Ceiling(ad.Remaining)).TryFormat(line.AsSpan(n), out int k);
                n += k;
                n += Append(n, " s");
            }
            text.DrawAligned(line.AsSpan(0, n), new Rectangle(card.X, card.Y + ch - 76, card.Width, 40), 28, TextAlign.Center,
                ad.RewardEarned ? new SkyEscort.Platform.Core.Color(1f, 0.77f, 0.16f) : SkyEscort.Platform.Core.Color.White);
        }

        var mouse = GetMousePosition();
        if (ad.CloseButton is { } close) DrawButton(ToWindow(close, h), "X", mouse);
        if (ad.SkipButton is { } skip) DrawButton(ToWindow(skip, h), "Skip", mouse);
    }

    static void DrawButton(Rectangle r, string caption, Vector2 mouse)
    {
        bool hover = CheckCollisionPointRec(mouse, r);
        DrawRectangleRounded(r, 0.3f, 6, hover ? new RColor(255, 255, 255, 255) : new RColor(220, 224, 236, 255));
        text!.DrawAligned(caption, r, 26, TextAlign.Center, new SkyEscort.Platform.Core.Color(0.1f, 0.12f, 0.2f));
    }

    static int Compose(string a, string b, string c, string d)
    {
        int n = 0;
        n += Append(n, a);
        n += Append(n, b);
        n += Append(n, c);
        n += Append(n, d);
        return n;
    }

    static int Append(int at, string s)
    {
        int k = Math.Min(s.Length, line.Length - at);
        s.AsSpan(0, k).CopyTo(line.AsSpan(at));
        return k;
    }

    static SkyEscort.Platform.Core.Color ToPlatform(RColor c) => SkyEscort.Platform.Core.Color.FromBytes(c.R, c.G, c.B, c.A);
}
