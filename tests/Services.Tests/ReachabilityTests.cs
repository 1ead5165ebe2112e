/*
 * Checks how the engine works out network reachability from its options: a services address on
 * this machine counts as local network, and the offline option overrides both that and a forced
 * answer.
 */
using SkyEscort.Platform;
using SkyEscort.Platform.Scene;
using SkyEscort.Services.Network;

namespace SkyEscort.Services.Tests;

public class ReachabilityTests
{
    [Theory]
    [InlineData("http://127.0.0.1:47615", false, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("http://localhost:47615", false, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("http://127.0.0.1:47615", true, NetworkReachability.NotReachable)]
    public void Services_on_this_machine_are_reachable_unless_the_run_is_offline(string url, bool offline, NetworkReachability expected)
    {
        // The test starts no server on this port, so the expected answer does not depend on
        // anything accepting a connection.
        var engine = StandardSystems.AddTo(new Platform.Scene.Engine(new EngineOptions { AdServicesUrl = url, Offline = offline }));
        Assert.Equal(expected, engine.Reachability.Current);
        Assert.Equal(expected, engine.Reachability.Current); // and again from the cache
    }

    [Fact]
    public void Offline_wins_over_a_forced_answer()
    {
        var engine = StandardSystems.AddTo(new Platform.Scene.Engine(new EngineOptions { Offline = true }));
        // Forced is set after the engine is built, yet Offline must still decide the result.
        engine.Reachability.Forced = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.Equal(NetworkReachability.NotReachable, engine.Reachability.Current);
    }
}
