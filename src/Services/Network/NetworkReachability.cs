namespace SkyEscort.Services.Network;

/// <summary>The platform's answer to "can the device reach a network"; only NotReachable against the others matters.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
