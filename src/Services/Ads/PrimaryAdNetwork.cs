using System.Text.RegularExpressions;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Services.Network;

namespace SkyEscort.Services.Ads;

/// <summary>
/// The primary ad network, simulated like a real one: initialisation, interstitial, rewarded and banner ads for
/// ad units. An ad loads <see cref="AdNetworkTiming.LoadSeconds"/> after its request and fails for an empty or
/// malformed unit or an unreachable network. Events are raised on the main thread, at the start of a frame.
/// Time is real time: ads go on while the game's time scale is 0. Main thread only.
/// </summary>
public sealed partial class PrimaryAdNetwork
{
    /// <summary>The network's name on screen.</summary>
    public const string Name = "Primary";

    /// <summary>Publisher of the network's published test units: their ads are marked as test ads.</summary>
    const string TestPublisher = "ca-app-pub-3940256099942544";

    readonly Engine engine;
    readonly AdOverlay overlay;
    readonly ReachabilityService reachability;
    readonly List<(double At, Action Raise)> due = [];
    readonly List<(double At, Action Raise)> running = [];
    double now;

    internal PrimaryAdNetwork(Engine engine, AdOverlay overlay, ReachabilityService reachability)
    {
        this.engine = engine;
        this.overlay = overlay;
        this.reachability = reachability;
    }

    public AdNetworkTiming Timing { get; } = new();

    public bool IsInitialized { get; private set; }

    internal Engine Engine => engine;
    internal AdOverlay Overlay => overlay;
    internal double Now => now;

    /// <summary>Initialises the network; <paramref name="onComplete"/> runs on the main thread when it is ready.</summary>
    public void Initialize(Action<AdInitializationStatus>? onComplete)
    {
        Later(Timing.InitializeSeconds, () =>
        {
            IsInitialized = true;
            engine.Outside.Check(OutsideKind.AdEvent, "initialized", 1);
            onComplete?.Invoke(new AdInitializationStatus(true, "ready"));
        });
    }

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId ?? "");

    public RewardedAd CreateRewardedAd(string adUnitId) => new(this, adUnitId ?? "");

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId ?? "", size, position);

    /// <summary>An ad unit the network can serve: "ca-app-pub-&lt;publisher&gt;/&lt;slot&gt;" or "/&lt;network&gt;/&lt;path&gt;".</summary>
    public static bool IsWellFormedUnit(string unit) => UnitPattern().IsMatch(unit);

    [GeneratedRegex(@"^(ca-app-pub-\d{16}/\d{10}|/\d+(/[A-Za-z0-9_.\-]+)+)$")]
    private static partial Regex UnitPattern();

    internal static bool IsTestUnit(string unit) => unit.StartsWith(TestPublisher + "/", StringComparison.Ordinal) || unit.StartsWith("/6499/example/", StringComparison.Ordinal);

    /// <summary>Why a load of <paramref name="unit"/> fails now, or null when it will load.</summary>
    internal string? LoadError(string unit)
    {
        if (unit.Length == 0) return "Ad unit id is empty";
        if (!IsWellFormedUnit(unit)) return $"Malformed ad unit id \"{unit}\"";
        if (reachability.Current == NetworkReachability.NotReachable) return "Network error: no connection";
        return null;
    }

    /// <summary>Where a banner sits on a screen of this size (pixels, origin bottom-left): a smart banner spans the
    /// width with a height chosen for the screen's height; a standard one is 320 × 50, centred.</summary>
    internal static ScreenRect BannerRect(AdSize size, AdPosition position, float w, float h)
    {
        float bw = size == AdSize.SmartBanner ? w : 320;
        float bh = size == AdSize.SmartBanner ? (h <= 400 ? 32 : h <= 720 ? 50 : 90) : 50;
        return new ScreenRect((w - bw) / 2, position == AdPosition.Top ? h - bh : 0, bw, bh);
    }

    /// <summary>Runs <paramref name="raise"/> on the main thread after <paramref name="seconds"/> of real time.</summary>
    internal void Later(float seconds, Action raise) => due.Add((now + Math.Max(0, seconds), raise));

    /// <summary>Raises one event, keeping a throwing handler from taking the network down.</summary>
    internal void Raise<T>(EventHandler<T>? handler, object sender, T args, string what)
    {
        engine.Outside.Check(OutsideKind.AdEvent, what, 1);
        if (handler is null) return;
        try { handler(sender, args); }
        catch (Exception ex) { engine.ReportError($"{Name.ToLowerInvariant()} ad event {what}", ex); }
    }

    /// <summary>Start of a frame: raises what is due.</summary>
    internal void Tick(double realNow)
    {
        now = realNow;
        if (due.Count == 0) return;
        running.Clear();
        for (int i = 0; i < due.Count; i++)
            if (due[i].At <= now) { running.Add(due[i]); due.RemoveAt(i--); }
        for (int i = 0; i < running.Count; i++)
        {
            try { running[i].Raise(); }
            catch (Exception ex) { engine.ReportError("primary ad network", ex); }
        }
        running.Clear();
    }
}
