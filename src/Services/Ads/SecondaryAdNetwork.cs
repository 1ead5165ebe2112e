using System.Text.RegularExpressions;
using SkyEscort.Platform.Scene;
using SkyEscort.Services.Network;

namespace SkyEscort.Services.Ads;

/// <summary>
/// The secondary ad network, simulated: initialised with a project identifier and a test flag, it serves
/// placements by name. Every well-formed placement becomes ready <see cref="AdNetworkTiming.LoadSeconds"/> after
/// the initialisation has completed, and again that long after each of its shows. A placement whose name holds
/// "Rewarded" is a rewarded ad (countdown, skip button); others are interstitials. Show results are handed to
/// the main thread at the start of a frame. Real time throughout. Main thread only.
/// </summary>
public sealed partial class SecondaryAdNetwork
{
    public const string Name = "Secondary";

    /// <summary>The key of the default placement in the readiness table.</summary>
    const string DefaultPlacement = "";

    readonly Engine engine;
    readonly AdOverlay overlay;
    readonly ReachabilityService reachability;
    readonly Dictionary<string, double> reloadedAt = new(StringComparer.Ordinal);
    readonly List<(double At, Action Raise)> due = [];
    readonly List<(double At, Action Raise)> running = [];
    double now;
    double initializedAt = double.NaN;

    internal SecondaryAdNetwork(Engine engine, AdOverlay overlay, ReachabilityService reachability)
    {
        this.engine = engine;
        this.overlay = overlay;
        this.reachability = reachability;
        Banner = new SecondaryBanner(this);
    }

    public AdNetworkTiming Timing { get; } = new();

    /// <summary>The project identifier given at initialisation.</summary>
    public string GameId { get; private set; } = "";

    public bool TestMode { get; private set; }

    /// <summary>The initialisation has completed.</summary>
    public bool IsInitialized => !double.IsNaN(initializedAt) && now >= initializedAt;

    /// <summary>How many times <see cref="Initialize"/> was called (a run initialises once).</summary>
    public int InitializeCount { get; private set; }

    public SecondaryBanner Banner { get; }

    internal Engine Engine => engine;
    internal AdOverlay Overlay => overlay;

    /// <summary>Starts the network for a project (digits only) in test mode or not; an unreachable network or a
    /// malformed project identifier leaves it uninitialised, with an error log line.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        InitializeCount++;
        GameId = gameId ?? "";
        TestMode = testMode;
        if (!ProjectPattern().IsMatch(GameId)) { engine.Log.Error($"Secondary ad network: project identifier \"{GameId}\" is not valid"); return; }
        if (reachability.Current == NetworkReachability.NotReachable) { engine.Log.Error("Secondary ad network: cannot initialise without a network"); return; }
        if (double.IsNaN(initializedAt)) initializedAt = now + Timing.InitializeSeconds;
    }

    [GeneratedRegex(@"^\d{1,20}$")]
    private static partial Regex ProjectPattern();

    [GeneratedRegex(@"^[A-Za-z0-9_\-.]{1,64}$")]
    private static partial Regex PlacementPattern();

    /// <summary>The default placement is ready.</summary>
    public bool IsReady() => Ready(DefaultPlacement);

    /// <summary>The named placement is ready; false for an empty or malformed name.</summary>
    public bool IsReady(string placementId) => placementId is not null && PlacementPattern().IsMatch(placementId) && Ready(placementId);

    bool Ready(string key)
    {
        if (!IsInitialized || overlay.FullScreen is { Network: Name }) return false;
        double from = reloadedAt.TryGetValue(key, out var t) ? t : initializedAt;
        return now >= from + Timing.LoadSeconds;
    }

    /// <summary>Shows a placement with no result callback.</summary>
    public void Show(string placementId) => Show(placementId, null);

    /// <summary>Shows a placement; the result (failed, skipped, finished) comes to the callback on the main thread.</summary>
    public void Show(string placementId, ShowOptions? options)
    {
        var callback = options?.ResultCallback;
        if (!IsReady(placementId))
        {
            engine.Log.Info($"Secondary ad network: placement \"{placementId}\" is not ready");
            Later(() => callback?.Invoke(ShowResult.Failed));
            return;
        }
        bool rewarded = placementId.Contains("Rewarded", StringComparison.OrdinalIgnoreCase);
        var ad = new FullScreenAd
        {
            Kind = rewarded ? FullScreenAdKind.Rewarded : FullScreenAdKind.Interstitial,
            Network = Name,
            Unit = placementId,
            IsTest = TestMode,
            Duration = Timing.RewardedSeconds,
            OnClosed = earned =>
            {
                reloadedAt[placementId] = now;
                reloadedAt[DefaultPlacement] = now;
                var result = !rewarded || earned ? ShowResult.Finished : ShowResult.Skipped;
                Later(() => callback?.Invoke(result));
            },
        };
        if (!overlay.TryShow(ad))
        {
            engine.Log.Info("Secondary ad network: another ad is already on screen");
            Later(() => callback?.Invoke(ShowResult.Failed));
        }
    }

    void Later(Action raise) => due.Add((now, raise));

    internal double Now => now;

    /// <summary>Start of a frame: delivers due results.</summary>
    internal void Tick(double realNow)
    {
        now = realNow;
        if (due.Count == 0) return;
        running.Clear();
        running.AddRange(due);
        due.Clear();
        for (int i = 0; i < running.Count; i++)
        {
            engine.Outside.Check(OutsideKind.AdEvent, "show result", 2);
            try { running[i].Raise(); }
            catch (Exception ex) { engine.ReportError("secondary ad show result", ex); }
        }
        running.Clear();
    }
}
