using SkyEscort.Platform.Scene;
using SkyEscort.Services.Network;
using SkyEscort.Tests.Support;

namespace SkyEscort.Services.Tests;

/// <summary>A headless host with an empty scene and the services pointed where the test says.</summary>
internal static class ServiceHost
{
    public static TestHost Create(string? servicesUrl = null, string? dataFolder = null, bool offline = false, bool instantAds = true)
    {
        var scenes = new SceneRegistry().Add(0, "empty", _ => { });
        var host = new TestHost(scenes, configure: b => { b.AdServicesUrl = servicesUrl; b.DataFolder = dataFolder; b.Offline = offline; });
        if (!offline) host.Engine.Reachability.Forced = NetworkReachability.ReachableViaLocalAreaNetwork;
        if (instantAds)
        {
            foreach (var t in new[] { host.Engine.PrimaryAds.Timing, host.Engine.SecondaryAds.Timing })
            {
                t.InitializeSeconds = 0;
                t.LoadSeconds = 0;
                t.RewardedSeconds = 1;
            }
        }
        host.Load(0);
        return host;
    }


    /// <summary>Runs frames until the task has ended (its result enters at a frame start), then returns its
    /// result or throws its exception.</summary>
    public static T Finish<T>(this TestHost host, Task<T> task)
    {
        Assert.True(host.RunUntil(() => task.IsCompleted), "the task did not end within ten seconds of frames");
        return task.GetAwaiter().GetResult();
    }

    /// <inheritdoc cref="Finish{T}(TestHost, Task{T})"/>
    public static void Finish(this TestHost host, Task task)
    {
        Assert.True(host.RunUntil(() => task.IsCompleted), "the task did not end within ten seconds of frames");
        task.GetAwaiter().GetResult();
    }
}
