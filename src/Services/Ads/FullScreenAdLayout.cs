using SkyEscort.Platform.UI;

namespace SkyEscort.Services.Ads;

/// <summary>
/// Where the parts of a full-screen ad lie on a screen of any size, in screen pixels (origin bottom-left): a card
/// in the middle, clear of the close and skip buttons' strip along the top, holding from the top down the title,
/// the network line, the stage with the ad's message, and for a rewarded ad the countdown bar and its line. Sizes
/// follow the screen (the 1280 × 720 reference, by the smaller ratio) and never go under 14 px; each text gets as
/// many lines as its length needs at the card's width, judged with a generous average glyph width, so no line
/// runs into the next part.
/// </summary>
public readonly record struct FullScreenAdLayout(
    ScreenRect Card, ScreenRect Title, float TitleSize, ScreenRect NetworkLine, float NetworkSize,
    ScreenRect Stage, float MessageSize, ScreenRect Bar, ScreenRect CountLine, float CountSize)
{
    /// <summary>The least text size, in pixels.</summary>
    public const float MinText = TextFit.MinPixels;

    /// <summary>The strip along the top that the close and skip buttons take.</summary>
    public static float ButtonStrip(float h) => 72 + 8;

    /// <summary>The ad's network line as the screen shows it.</summary>
    public static string NetworkText(FullScreenAd ad) => (ad.IsTest ? "Test ad  |  " : "") + ad.Network + " network  |  " + ad.Unit;

    /// <summary>The reward in the game's words when it gave them, else the network's own.</summary>
    public static string RewardOf(FullScreenAd ad) => ad.RewardPromise.Length > 0 ? ad.RewardPromise : ad.RewardText;

    /// <summary>The line on the ad's stage.</summary>
    public static string MessageText(FullScreenAd ad)
    {
        var reward = RewardOf(ad);
        if (ad.Kind != FullScreenAdKind.Rewarded) return "The game goes on when you close this ad";
        return reward.Length == 0 ? "Watch to the end to earn the reward" : "Watch to the end: " + reward;
    }

    /// <summary>The longest the countdown's line gets: the earned reward, or the countdown itself.</summary>
    public static string LongestCountText(FullScreenAd ad)
    {
        var reward = RewardOf(ad);
        var earned = reward.Length > 0 ? "Reward earned: " + reward : "Reward earned";
        return earned.Length > "Reward in 000 s".Length ? earned : "Reward in 000 s";
    }

    /// <summary>The layout of an ad on a screen of a width and height.</summary>
    public static FullScreenAdLayout For(FullScreenAd ad, float w, float h) =>
        Of(w, h, ad.Kind == FullScreenAdKind.Rewarded, NetworkText(ad), MessageText(ad), LongestCountText(ad));

    public static FullScreenAdLayout Of(float w, float h, bool rewarded, string networkLine, string message, string countLine)
    {
        float k = MathF.Min(w / 1280f, h / 720f);
        float pad = MathF.Max(8, 24 * k);
        float top = h - ButtonStrip(h);
        float cw = MathF.Min(w * 0.86f, 760 * MathF.Max(1, k)), ch = MathF.Min(top - 8, MathF.Max(h * 0.62f, 420 * k));
        ch = MathF.Min(ch, 420 * MathF.Max(1, k));
        var card = new ScreenRect((w - cw) / 2, MathF.Max(4, (top - ch) / 2), cw, ch);
        float inner = cw - 2 * pad;

        // Fit the texts: shrink them all together until the stack fits the card.
        for (float f = 1; ; f *= 0.9f)
        {
            float title = Size(44 * k * f), net = Size(19 * k * f), msg = Size(26 * k * f), count = Size(28 * k * f);
            float titleH = Height(rewarded ? "Rewarded video" : "Advertisement", title, inner);
            float netH = Height(networkLine, net, inner);
            float msgH = Height(message, msg, inner - 2 * pad);
            float countH = rewarded ? Height(countLine, count, inner) : 0;
            float barH = rewarded ? MathF.Max(6, 14 * k) : 0;
            float gaps = pad * (rewarded ? 5 : 3.5f);
            float stageH = MathF.Max(msgH + pad, ch * 0.25f);
            float need = titleH + netH + stageH + barH + countH + gaps;
            if (need <= ch || f < 0.35f)
            {
                float y = card.Y + card.Height - pad;   // from the top down
                ScreenRect Take(float height) { y -= height; var r = new ScreenRect(card.X + pad, y, inner, height); y -= pad * 0.5f; return r; }
                var titleR = Take(titleH);
                var netR = Take(netH);
                y -= pad * 0.5f;
                float rest = y - (card.Y + pad) - (rewarded ? barH + countH + pad * 1.5f : 0);
                var stage = Take(MathF.Max(stageH, rest));
                var bar = rewarded ? Take(barH) : default;
                var countR = rewarded ? Take(countH) : default;
                return new FullScreenAdLayout(card, titleR, title, netR, net, stage, msg, bar, countR, count);
            }
        }
    }

    static float Size(float s) => MathF.Max(MinText, s);

    static float Height(string text, float size, float width) => TextFit.Height(text, size, width);
}
