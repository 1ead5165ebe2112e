using System.Net.NetworkInformation;
using SkyEscort.Platform;

namespace SkyEscort.Services;

/// <summary>The platform's answer to "can the device reach a network"; only NotReachable against the others matters.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// Network reachability from the machine's interfaces: reachable by local network when an interface other than
/// loopback is up, or when the ad services run on this machine (a loopback address); never with the offline
/// option. The answer is cached for a few seconds. Any thread.
/// </summary>
public sealed class ReachabilityService
{
    readonly bool offline;
    readonly bool servicesOnLoopback;
    NetworkReachability cached;
    long cachedAt;
    bool probed;

    internal ReachabilityService(EngineOptions options)
    {
        offline = options.Offline;
        servicesOnLoopback = Uri.TryCreate(options.AdServicesUrl, UriKind.Absolute, out var u) && u.IsLoopback;
    }

    /// <summary>When set, the answer for the rest of the run regardless of the interfaces (tests, a dropped link).</summary>
    public NetworkReachability? Forced { get; set; }

    public NetworkReachability Current
    {
        get
        {
            if (offline) return NetworkReachability.NotReachable;
            if (Forced is { } f) return f;
            long now = Environment.TickCount64;
            if (!probed || now - cachedAt > 3000)
            {
                cached = Probe();
                cachedAt = now;
                probed = true;
            }
            return cached;
        }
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
