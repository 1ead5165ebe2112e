using System.Net.NetworkInformation;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Services.Network;

/// <summary>
/// Network reachability from the machine's interfaces: reachable by local network when an interface other than
/// loopback is up, or when the ad services run on this machine (a loopback address); never with the offline
/// option. The interfaces are probed at most every few seconds, and a change is taken at the start of a frame
/// through the engine's outside door, so a frame sees one answer throughout and a recording knows when it
/// changed; a replay answers from the recording. Any thread.
/// </summary>
public sealed class ReachabilityService : IOutsideSource
{
    readonly bool offline;
    readonly bool servicesOnLoopback;
    NetworkReachability cached;
    long cachedAt;
    bool probed;
    NetworkReachability frameValue;
    bool sampled;
    NetworkReachability? replayed;

    internal ReachabilityService(EngineOptions options)
    {
        offline = options.Offline;
        servicesOnLoopback = Uri.TryCreate(options.AdServicesUrl, UriKind.Absolute, out var u) && u.IsLoopback;
    }

    /// <summary>When set, the answer for the rest of the run regardless of the interfaces (tests, a dropped link).</summary>
    public NetworkReachability? Forced { get; set; }

    /// <summary>The answer of this frame (a forced answer counts at once).</summary>
    public NetworkReachability Current
    {
        get
        {
            if (replayed is { } r) return r;
            if (offline) return NetworkReachability.NotReachable;
            if (Forced is { } f) return f;
            if (!sampled) { frameValue = Probed(); sampled = true; }
            return frameValue;
        }
    }

    OutsideKind IOutsideSource.Kind => OutsideKind.Reachability;

    OutsideResult IOutsideSource.Current => new(Code: (int)Current);

    /// <summary>Start of a frame: takes the interfaces' answer; a change passes the outside door.</summary>
    bool IOutsideSource.Sample(out OutsideResult changed)
    {
        changed = default;
        if (replayed is not null) return false;
        var now = offline ? NetworkReachability.NotReachable : Forced ?? Probed();
        if (sampled && now == frameValue) return false;
        bool wasSampled = sampled;
        frameValue = now;
        sampled = true;
        changed = new OutsideResult(Code: (int)now);
        return wasSampled;
    }

    /// <summary>A replay: the answer is the recorded one from now on.</summary>
    void IOutsideSource.Replay(OutsideResult value) =>
        replayed = Enum.IsDefined((NetworkReachability)value.Code) ? (NetworkReachability)value.Code : NetworkReachability.NotReachable;

    /// <summary>The interfaces' answer, probed again when the last probe is over three seconds old.</summary>
    NetworkReachability Probed()
    {
        long now = Environment.TickCount64;
        if (!probed || now - cachedAt > 3000)
        {
            cached = Probe();
            cachedAt = now;
            probed = true;
        }
        return cached;
    }

    NetworkReachability Probe()
    {
        if (servicesOnLoopback) return NetworkReachability.ReachableViaLocalAreaNetwork;
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up || ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                return ni.NetworkInterfaceType is NetworkInterfaceType.Wman or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }
}
