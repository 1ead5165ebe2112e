/*
 * Paints one frame of the ad overlay: Draw returns early when there is nothing to show, otherwise
 * draws the banners and then the full-screen ad over them. The helpers share static state, namely
 * the text painter, one character buffer and the cached full-screen layout, so drawing has to stay
 * on one thread. Each composed text has to be drawn before the next is composed, because both use
 * the same buffer. Buttons are only painted here; clicks are not handled.
 */
using System.Numerics;
using Raylib_cs;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Services;
using SkyEscort.Services.Ads;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using SkyEscort.Desktop.Rendering;

namespace SkyEscort.Desktop.Ads;

/// <summary>
/// Draws the simulated ad networks' banners and full-screen ad from the engine's ad overlay model, above
/// everything else. Overlay rectangles are screen pixels with the origin bottom-left; the window's origin is
/// top-left, so y is flipped here. Texts are formatted into a reused buffer: drawing allocates nothing.
/// </summary>
public static class AdOverlayPainter
{
    /// <summary>
    /// Created by the first Draw that has something to show; the helpers use it with "text!" and so
    /// may only be reached through Draw.
    /// </summary>
    static TextPainter? text;
    /// <summary>
    /// Holds one text at a time; Append cuts off what goes beyond its 160 characters.
    /// </summary>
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

    /// <summary>
    /// Turns the bottom-left origin into a top-left one: in a window 720 high, a rectangle with Y 0
    /// and height 50 gets its top edge at 720 - 0 - 50 = 670.
    /// </summary>
    static Rectangle ToWindow(ScreenRect r, int h) => new(r.X, h - r.Y - r.Height, r.Width, r.Height);

    static void DrawBanner(BannerSlot b, int h)
    {
        var r = ToWindow(b.Rect, h);
        bool primary = b.Network == PrimaryAdNetwork.Name;
        var fill = primary ? PrimaryFill : SecondaryFill;
        var ink = primary ? new RColor(40, 40, 40, 255) : RColor.White;
        DrawRectangleRec(r, fill);
        DrawRectangleLinesEx(r, 1, primary ? new RColor(200, 200, 200, 255) : Accent);
        // Text takes 42% of the banner's height up to 20 pixels: a height of 40 gives 16.8, a
        // height of 50 gives the full 20.
        float size = MathF.Min(20, r.Height * 0.42f);
        var tag = new Rectangle(r.X + 8, r.Y + (r.Height - size - 6) / 2, size * 1.6f, size + 6);
        DrawRectangleRec(tag, Accent);
        text!.DrawAligned("Ad", tag, size * 0.8f, TextAlign.Center, SkyEscort.Platform.Core.Color.White);
        // The 28 is the 8 pixels left of the tag, the 10 between tag and text, and 10 kept free at
        // the right edge.
        var body = new Rectangle(tag.X + tag.Width + 10, r.Y, r.Width - tag.Width - 28, r.Height);
        int n = Compose(b.IsTest ? "Test ad  |  " : "", b.Network, " network  |  ", b.Unit);
        text.DrawAligned(line.AsSpan(0, n), body, size, primary ? TextAlign.Left : TextAlign.Center, ToPlatform(ink));
    }

    // The layout of the ad up now, made again only when the ad, the window or the reward changes.
    static FullScreenAd? laidOut;
    static int laidW, laidH;
    static bool laidEarned;
    static FullScreenAdLayout layout;
    static string networkText = "", messageText = "";

    static void DrawFullScreen(FullScreenAd ad, int w, int h)
    {
        // Compares the ad by reference, so a new ad object always gets a new layout, while a
        // change within the same ad shows only if it is RewardEarned. The remaining time is left
        // out on purpose of this test: its text is composed anew in each frame below.
        if (!ReferenceEquals(ad, laidOut) || w != laidW || h != laidH || ad.RewardEarned != laidEarned)
        {
            layout = FullScreenAdLayout.For(ad, w, h);
            networkText = FullScreenAdLayout.NetworkText(ad);
            messageText = FullScreenAdLayout.MessageText(ad);
            (laidOut, laidW, laidH, laidEarned) = (ad, w, h, ad.RewardEarned);
        }
        var l = layout;
        DrawRectangle(0, 0, w, h, new RColor(8, 10, 18, 235));
        var card = ToWindow(l.Card, h);
        DrawRectangleRounded(card, 0.06f, 8, new RColor(28, 34, 52, 255));
        DrawRectangleRoundedLinesEx(card, 0.06f, 8, 2, Accent);

        text!.DrawAligned(ad.Kind == FullScreenAdKind.Rewarded ? "Rewarded video" : "Advertisement", ToWindow(l.Title, h), l.TitleSize, TextAlign.Center, SkyEscort.Platform.Core.Color.White);
        text.DrawAligned(networkText, ToWindow(l.NetworkLine, h), l.NetworkSize, TextAlign.Center, new SkyEscort.Platform.Core.Color(0.7f, 0.78f, 0.95f));

        // A moving stripe stands for the ad's animation.
        float t = (float)(GetTime() % 2.0) / 2f;
        var stage = ToWindow(l.Stage, h);
        DrawRectangleRec(stage, new RColor(44, 54, 84, 255));
        float stripe = MathF.Min(60, stage.Width / 4);
        // Over two seconds t runs from 0 towards 1, moving the stripe from the left edge until it
        // touches the right one, then it jumps back. On a stage 400 wide the stripe is 60, and at
        // t = 0.5 it is offset by 170.
        DrawRectangleRec(new Rectangle(stage.X + (stage.Width - stripe) * t, stage.Y, stripe, stage.Height), new RColor(66, 133, 244, 120));
        text.DrawAligned(messageText, stage, l.MessageSize, TextAlign.Center, SkyEscort.Platform.Core.Color.White);

        if (ad.Kind == FullScreenAdKind.Rewarded)
        {
            var reward = FullScreenAdLayout.RewardOf(ad);
            var bar = ToWindow(l.Bar, h);
            // A duration of 0 or less counts as complete, which avoids the division. With 12 of 30
            // seconds left the bar is 0.6 full; the value is not clamped, so Remaining is expected
            // to lie between 0 and Duration.
            float done = ad.Duration <= 0 ? 1 : 1 - ad.Remaining / ad.Duration;
            DrawRectangleRec(bar, new RColor(60, 66, 90, 255));
            DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width * done, bar.Height), Reward);
            int n;
            if (ad.RewardEarned) n = reward.Length > 0 ? Compose("Reward earned: ", reward, "", "") : Compose("Reward earned", "", "", "");
            else
            {
                // The number is formatted straight into the buffer behind the prefix, without a
                // temporary string. Rounding up makes 4.2 seconds read "Reward in 5 s" and keeps 0
                // from showing while time remains.
                n = Compose("Reward in ", "", "", "");
                ((int)MathF.Ceiling(ad.Remaining)).TryFormat(line.AsSpan(n), out int k);
                n += k;
                n += Append(n, " s");
            }
            text.DrawAligned(line.AsSpan(0, n), ToWindow(l.CountLine, h), l.CountSize, TextAlign.Center,
                ad.RewardEarned ? new SkyEscort.Platform.Core.Color(1f, 0.77f, 0.16f) : SkyEscort.Platform.Core.Color.White);
        }

        // The mouse position has a top-left origin, so hovering is tested against the converted
        // rectangles. A button that is null in the model is not drawn.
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

    /// <summary>
    /// Starts again at the beginning of the shared buffer, overwriting the previous text, and
    /// returns the length; callers must slice to it, since older characters remain behind.
    /// </summary>
    static int Compose(string a, string b, string c, string d)
    {
        int n = 0;
        n += Append(n, a);
        n += Append(n, b);
        n += Append(n, c);
        n += Append(n, d);
        return n;
    }

    /// <summary>
    /// Returns the number of characters copied, not the new position, so callers add it to their
    /// own count. With the buffer full it copies nothing and returns 0.
    /// </summary>
    static int Append(int at, string s)
    {
        int k = Math.Min(s.Length, line.Length - at);
        s.AsSpan(0, k).CopyTo(line.AsSpan(at));
        return k;
    }

    static SkyEscort.Platform.Core.Color ToPlatform(RColor c) => SkyEscort.Platform.Core.Color.FromBytes(c.R, c.G, c.B, c.A);
}
