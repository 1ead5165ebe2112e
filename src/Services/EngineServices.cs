using SkyEscort.Platform.Scene;
using SkyEscort.Services.Ads;
using SkyEscort.Services.Network;

namespace SkyEscort.Services;

/// <summary>
/// The outside services of one engine: network reachability, HTTP, remote configuration, the two ad networks and
/// the ad overlay. It joins the engine as a system on first use and ticks the ad networks at the start of every
/// frame, on real time.
/// </summary>
public sealed class EngineServices : EngineSystem
{
    internal EngineServices(Engine engine)
    {
        this.engine = engine;
        Reachability = new ReachabilityService(engine.Options);
        Http = new HttpService(engine, Reachability);
        RemoteConfig = new RemoteConfigService(engine);
        AdOverlay = new AdOverlay(engine);
        PrimaryAds = new PrimaryAdNetwork(engine, AdOverlay, Reachability);
        SecondaryAds = new SecondaryAdNetwork(engine, AdOverlay, Reachability);
        engine.Outside.AddSource(Reachability);
        // Made in the middle of a run: start from the real time the frame's start saw, as if they had ticked.
        Tick(engine.Time.UnscaledNow - engine.Time.UnscaledDelta);
    }

    readonly Engine engine;

    public ReachabilityService Reachability { get; }
    public HttpService Http { get; }
    public RemoteConfigService RemoteConfig { get; }
    public PrimaryAdNetwork PrimaryAds { get; }
    public SecondaryAdNetwork SecondaryAds { get; }
    public AdOverlay AdOverlay { get; }

    public override FramePhase Phases => FramePhase.FrameStart;

    protected override void FrameStart() => Tick(engine.Time.UnscaledNow);

    void Tick(double now)
    {
        AdOverlay.Tick(now);
        PrimaryAds.Tick(now);
        SecondaryAds.Tick(now);
        // The game's sound steps back while a full-screen ad covers it and fades back in once it closes.
        engine.AudioOutput.Duck = AdOverlay.FullScreen is null ? 1f : AdOverlay.SoundUnderFullScreen;
    }

    /// <summary>The services of <paramref name="engine"/>, made on first use.</summary>
    public static EngineServices Of(Engine engine) =>
        engine.FindSystem<EngineServices>() ?? engine.AddSystem(new EngineServices(engine));
}
