using SkyEscort.Platform.Scene;
using SkyEscort.Services.Network;
using SkyEscort.Services;


namespace SkyEscort.Game.Ads;

/// <summary>
/// First link of the ad start-up chain: brings the remote-configuration service up, fetches its values,
/// stores the ad-unit server's address ("ids_gameseverlink") under the ad settings and enables
/// <see cref="AdsIDGet"/>. One per run; survives scene loads. Test mode stores <see cref="Serverlink"/> instead.
/// </summary>
public class RemoteConfigServerlink : Behaviour
{
    DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>True once the configuration fetch has been started; false when the dependency check failed.</summary>
    public static bool isDatafetch;

    /// <summary>Set when the service's instance has been taken.</summary>
    protected bool isConfigInitialized;

    /// <summary>The one live instance of the run.</summary>
    public static RemoteConfigServerlink? instance;

    /// <summary>Test mode: store <see cref="Serverlink"/> instead of asking the service.</summary>
    public bool istest;

    /// <summary>The address stored in test mode: the embedded ad services' ad-unit endpoint.</summary>
    public string Serverlink = AdServicesAddress.DefaultAdUnitEndpoint;

    RemoteConfigInstance? remotconfig;

    protected override void OnCreate()
    {
        if (!Alive.Is(instance) || instance!.Engine != Engine) // one of an earlier engine (tests) does not count
        {
            instance = this;
            Object.MarkSurvivesSceneLoads();
        }
        else
        {
            Destroy(Object);
        }
    }

    protected override void OnFirstFrame()
    {
        if (istest)
        {
            Settings.SetText(IDValueStorage.FbServerLink, Serverlink);
            Settings.Save();
            EnableAdsIDGet();
            return;
        }
        if (Engine.Reachability.Current == NetworkReachability.NotReachable) return;
        Engine.RemoteConfig.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(Engine.MainThread, task =>
        {
            dependencyStatus = task.IsCompletedSuccessfully ? ((Task<DependencyStatus>)task).Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus == DependencyStatus.Available)
            {
                InitializeRemoteConfig();
                isDatafetch = true;
            }
            else
            {
                isDatafetch = false;
                Log.Error("Could not resolve all remote configuration dependencies: " + dependencyStatus);
            }
        });
    }

    void InitializeRemoteConfig()
    {
        remotconfig = Engine.RemoteConfig.DefaultInstance;
        Log.Info("Remote config configured and ready!");
        isConfigInitialized = true;
        FetchDataAsync();
    }

    /// <summary>Starts a fetch that always asks the service; returns the task of its continuation.</summary>
    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        var config = remotconfig ?? Engine.RemoteConfig.DefaultInstance;
        var fetchTask = config.FetchAsync(TimeSpan.Zero);
        return fetchTask.ContinueWithOnMainThread(Engine.MainThread, FetchComplete);
    }

    void FetchComplete(Task fetchTask)
    {
        if (!fetchTask.IsCanceled && !fetchTask.IsFaulted && fetchTask.IsCompleted) Log.Info("Fetch completed successfully!");
        var config = remotconfig ?? Engine.RemoteConfig.DefaultInstance;
        var info = config.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                _ = config.FetchAndActivateAsync();
                Log.Info($"Remote data loaded and ready (last fetch time {info.FetchTime}).");
                DisplayData();
                break;
            case LastFetchStatus.Failure:
                _ = info.LastFetchFailureReason;
                _ = fetchTask.Exception; // observed: the platform has logged why
                break;
            case LastFetchStatus.Pending:
                break;
        }
    }

    /// <summary>Stores the active ad-unit server address and enables the ad-unit fetch.</summary>
    public void DisplayData()
    {
        var config = remotconfig ?? Engine.RemoteConfig.DefaultInstance;
        var value = config.GetValue("ids_gameseverlink").StringValue;
        if (value is not null)
        {
            Settings.SetText(IDValueStorage.FbServerLink, value);
            Settings.Save();
        }
        EnableAdsIDGet();
    }

    void EnableAdsIDGet()
    {
        var fetch = Get<AdsIDGet>();
        if (fetch is not null) fetch.Enabled = true;
    }
}
