using SkyEscort.Platform.Scene;

namespace SkyEscort.Services;

/// <summary>
/// The remote-configuration client: a dependency check and the default instance, which speaks HTTP + JSON to
/// the ad-services address of the run (GET {address}/remote-config/v1/apps/{application id}/values). Fetched
/// and activated values are kept in the data folder (remote-config.json), so what one run activates is what
/// the next run reads; with no data folder they live in memory for the run. Tasks complete on the main thread at
/// the start of a later frame, when their result passes the engine's outside door (so frames must run for them
/// to end); <see cref="MainThreadTasks.ContinueWithOnMainThread(Task, Action{Task})"/> runs a continuation there.
/// </summary>
public sealed class RemoteConfigService
{
    readonly EngineOptions options;
    readonly OutsideDoor door;
    readonly Lazy<RemoteConfigInstance> instance;

    internal RemoteConfigService(Engine engine)
    {
        options = engine.Options;
        door = engine.Outside;
        var file = options.DataFolder is null ? null : Path.Combine(options.DataFolder, "remote-config.json");
        instance = new Lazy<RemoteConfigInstance>(() => new RemoteConfigInstance(engine, new RemoteConfigStore(file, engine.Log)));
    }

    /// <summary>Checks that the service can be used: available when an http(s) ad-services address is set.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var done = new TaskCompletionSource<DependencyStatus>();
        int op = door.OpenOperation(OutsideKind.DependencyCheck, "", r => done.SetResult((DependencyStatus)r.Code));
        door.Arrive(op, new OutsideResult(Code: (int)Check()));
        return done.Task;
    }

    DependencyStatus Check()
    {
        if (options.AdServicesUrl is null) return DependencyStatus.UnavailableMissing;
        if (!Uri.TryCreate(options.AdServicesUrl, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
            return DependencyStatus.UnavailableInvalid;
        return DependencyStatus.Available;
    }

    /// <summary>The service's default instance (created, and its stored values read, on first use).</summary>
    public RemoteConfigInstance DefaultInstance => instance.Value;
}
