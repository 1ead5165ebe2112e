using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Services.Ads;

/// <summary>
/// The ad overlay model that the renderer draws above everything: banner strips at the bottom and at most one
/// full-screen ad. While a full-screen ad is up it takes the input (<see cref="InputState.Blocked"/>); a click
/// (press and release on the same button, the press made while the ad was up) works its close or skip button.
/// Advanced at the start of every frame on real time. Main thread only.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>The level of the game's sound while a full-screen ad shows.</summary>
    public const float SoundUnderFullScreen = 0.2f;

    readonly Engine engine;
    readonly List<BannerSlot> banners = [];
    bool wasDown;
    bool pressArmed;
    Vector2 pressAt;
    double lastTick = double.NaN;

    internal AdOverlay(Engine engine) { this.engine = engine; }

    /// <summary>The banners on screen, in the order they appeared.</summary>
    public IReadOnlyList<BannerSlot> Banners => banners;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? FullScreen { get; private set; }

    /// <summary>What a completed rewarded ad gives the player, in the game's words ("7 kills banked again as
    /// coins"). Whichever network serves the next rewarded ad, it shows this instead of the network's own reward.</summary>
    public string RewardPromise { get; set; } = "";

    /// <summary>A full-screen ad takes the input.</summary>
    public bool TakesInput => FullScreen is not null;

    internal void AddBanner(BannerSlot slot) { if (!banners.Contains(slot)) { banners.Add(slot); Layout(); } }

    internal void RemoveBanner(BannerSlot slot)
    {
        if (banners.Remove(slot)) CoverUi();
    }

    /// <summary>Tells the user interface where the banners lie, so its canvases lay out clear of them.</summary>
    void CoverUi()
    {
        var ui = engine.Ui;
        ui.ClearCovers();
        for (int i = 0; i < banners.Count; i++) ui.AddCover(banners[i].Rect);
    }

    /// <summary>Puts a full-screen ad up; false when one is already up.</summary>
    internal bool TryShow(FullScreenAd ad)
    {
        if (FullScreen is not null) return false;
        ad.Remaining = ad.Kind == FullScreenAdKind.Rewarded ? ad.Duration : 0;
        ad.RewardPromise = ad.Kind == FullScreenAdKind.Rewarded ? RewardPromise : "";
        FullScreen = ad;
        pressArmed = false;
        keysArmed = false;
        wasDown = engine.Input.UnblockedPrimaryDown; // a press of this frame's snapshot began before the ad

        Layout();
        engine.Input.Blocked = true;
        return true;
    }

    /// <summary>Works the close button, as a click on it would; false when there is none.</summary>
    public bool PressClose()
    {
        var ad = FullScreen;
        if (ad?.CloseButton is null) return false;
        End(ad);
        return true;
    }

    /// <summary>Works the skip button, as a click on it would; false when there is none.</summary>
    public bool PressSkip()
    {
        var ad = FullScreen;
        if (ad?.SkipButton is null) return false;
        End(ad);
        return true;
    }

    void End(FullScreenAd ad)
    {
        FullScreen = null;
        engine.Input.Blocked = false;
        ad.OnClosed?.Invoke(ad.RewardEarned);
    }

    /// <summary>Start of a frame: the countdown, then the click of the frame before.</summary>
    internal void Tick(double now)
    {
        float dt = double.IsNaN(lastTick) ? 0 : (float)(now - lastTick);
        lastTick = now;
        Layout();
        var ad = FullScreen;
        if (ad is { Kind: FullScreenAdKind.Rewarded, RewardEarned: false })
        {
            ad.Remaining = MathF.Max(0, ad.Remaining - dt);
            if (ad.Remaining <= 0)
            {
                ad.RewardEarned = true;
                Layout();
                ad.OnRewardEarned?.Invoke();
            }
        }

        var input = engine.Input;
        bool down = input.UnblockedPrimaryDown;
        var p = input.UnblockedPointerPosition;
        if (down && !wasDown) { pressArmed = FullScreen is not null; pressAt = p; }
        if (!down && wasDown && pressArmed && FullScreen is { } shown)
        {
            pressArmed = false;
            if (shown.CloseButton is { } c && c.Contains(p) && c.Contains(pressAt)) PressClose();
            else if (shown.SkipButton is { } s && s.Contains(p) && s.Contains(pressAt)) PressSkip();
        }
        wasDown = down;
        Keys(input);
        input.Blocked = FullScreen is not null;
    }

    bool keysArmed;

    /// <summary>The keyboard and the gamepad work the ad's buttons too: Esc or B skips (or closes once it may be
    /// closed), Enter, Space or A close it once it may be closed. Only keys pressed after the ad came up count.</summary>
    void Keys(Platform.Input.InputState input)
    {
        if (FullScreen is not { } ad) return;
        bool back = input.UnblockedKeyPressed(Platform.Input.Key.Escape) || input.UnblockedGamepadPressed(Platform.Input.GamepadButton.East);
        bool ok = input.UnblockedKeyPressed(Platform.Input.Key.Enter) || input.UnblockedKeyPressed(Platform.Input.Key.Space)
                  || input.UnblockedGamepadPressed(Platform.Input.GamepadButton.South);
        if (!keysArmed)
        {
            keysArmed = !input.UnblockedKeyHeld(Platform.Input.Key.Escape) && !input.UnblockedKeyHeld(Platform.Input.Key.Enter)
                        && !input.UnblockedKeyHeld(Platform.Input.Key.Space) && !input.UnblockedGamepad.Held(Platform.Input.GamepadButton.East)
                        && !input.UnblockedGamepad.Held(Platform.Input.GamepadButton.South);
            return;
        }
        if (back && !PressSkip()) PressClose();
        else if (ok) PressClose();
    }

    /// <summary>Places banners and buttons for the current screen size.</summary>
    void Layout()
    {
        float w = engine.Screen.Width, h = engine.Screen.Height;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            b.Rect = b.Place(w, h);
        }
        CoverUi();
        if (FullScreen is { } ad)
        {
            // In the strip along the top that the card leaves free (FullScreenAdLayout.ButtonStrip).
            var close = new ScreenRect(w - 72, h - 72, 56, 56);
            var skip = new ScreenRect(w - 196, h - 72, 180, 56);
            bool closable = ad.Kind == FullScreenAdKind.Interstitial || ad.RewardEarned;
            ad.CloseButton = closable ? close : null;
            ad.SkipButton = closable ? null : skip;
        }
    }
}
