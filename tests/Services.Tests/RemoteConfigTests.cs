/*
 * Follows remote configuration through the whole engine: a fetch gets values from a loopback
 * service, activation makes them readable, and a cache file carries them into a later run. Fetched
 * and active values are separate sets, so a fetch alone changes nothing that GetValue returns.
 * Tasks are completed through host.Finish or host.RunUntil, which let the test wait for work that
 * needs frames. Tests about persistence pass the shared folder to the host; the failure tests
 * check the reported status, the reason and the log line as well as the exception.
 */
using SkyEscort.Tests.Support;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Services.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test case, so a cache file written by one cannot supply values to
    /// another.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("skyescort-rc-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The well-formed answer shared by the tests: one key inside a "values" object. The address in
    /// it is just data to compare and is not contacted here.
    /// </summary>
    const string Values = "{\"values\":{\"ids_gameseverlink\":\"http://127.0.0.1:1/frontlink/api.php\"}}";

    /// <summary>
    /// A missing address and an unusable one give different results. A file address parses as a URL
    /// but is still invalid for the services.
    /// </summary>
    [Theory]
    [InlineData(null, DependencyStatus.UnavailableMissing)]
    [InlineData("not an address", DependencyStatus.UnavailableInvalid)]
    [InlineData("file:///tmp", DependencyStatus.UnavailableInvalid)]
    [InlineData("http://127.0.0.1:47615", DependencyStatus.Available)]
    public void The_dependency_check_follows_the_services_address(string? url, DependencyStatus expected)
    {
        var host = ServiceHost.Create(url);
        Assert.Equal(expected, host.Finish(host.Engine.RemoteConfig.CheckAndFixDependenciesAsync()));
    }

    [Fact]
    public void A_fetch_asks_the_service_for_the_applications_values_and_activation_makes_them_readable()
    {
        using var server = new LoopbackHttpServer { Answer = _ => (200, Values) };
        var host = ServiceHost.Create(server.BaseUrl);
        var rc = host.Engine.RemoteConfig.DefaultInstance;
        Assert.Equal(LastFetchStatus.Pending, rc.Info.LastFetchStatus);

        host.Finish(rc.FetchAsync(TimeSpan.Zero));
        // The trailing space ends the request target, so the match also rules out a query string
        // or a longer path.
        Assert.StartsWith("GET /remote-config/v1/apps/com.skyescort.game/values ", Assert.Single(server.Requests));
        Assert.Equal(LastFetchStatus.Success, rc.Info.LastFetchStatus);
        // Duration drops the sign, so the check allows a minute either way.
        Assert.True((DateTime.Now - rc.Info.FetchTime).Duration() < TimeSpan.FromMinutes(1));
        Assert.Equal(new ConfigValue("", ConfigValueSource.StaticValue), rc.GetValue("ids_gameseverlink")); // fetched, not active

        Assert.True(host.Finish(rc.ActivateAsync()));
        Assert.Equal("http://127.0.0.1:1/frontlink/api.php", rc.GetValue("ids_gameseverlink").StringValue);
        // The fetched set is already active, so a second activation has nothing to change and
        // returns false.
        Assert.False(host.Finish(rc.ActivateAsync()));
    }

    [Fact]
    public void A_zero_cache_expiration_always_asks_the_service_and_a_long_one_serves_the_last_fetch()
    {
        using var server = new LoopbackHttpServer { Answer = _ => (200, Values) };
        var host = ServiceHost.Create(server.BaseUrl);
        var rc = host.Engine.RemoteConfig.DefaultInstance;
        host.Finish(rc.FetchAsync(TimeSpan.Zero));
        // With an expiration of zero even a fetch made a moment ago is too old, which gives the
        // second request.
        host.Finish(rc.FetchAsync(TimeSpan.Zero));
        Assert.Equal(2, server.Requests.Count);
        // The last fetch is well under an hour old, so this call completes from it and the count
        // stays at 2.
        host.Finish(rc.FetchAsync(TimeSpan.FromHours(1)));
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void Fetch_and_activate_never_activates_inside_the_call_and_activated_values_outlive_the_run()
    {
        using var server = new LoopbackHttpServer { Answer = _ => (200, Values) };
        var first = ServiceHost.Create(server.BaseUrl, folder);
        var rc = first.Engine.RemoteConfig.DefaultInstance;
        first.Finish(rc.FetchAsync(TimeSpan.Zero));
        Task<bool> activation = null!;
        // The call is made from inside a frame, as application code would make it. The values must
        // not change until the callback has returned, so code after the call still sees the old
        // ones.
        first.Engine.MainThread.Post(() =>
        {
            activation = rc.FetchAndActivateAsync();
            Assert.Equal("", rc.GetValue("ids_gameseverlink").StringValue); // what was active before
        });
        // The task is null until the posted callback runs; the pattern covers both that and an
        // unfinished task.
        Assert.True(first.RunUntil(() => activation is { IsCompleted: true }));
        Assert.True(first.Finish(activation));
        Assert.Single(server.Requests); // the fetch of the activation was served from the fresh cache

        // A second host on the same folder stands for the next run. It reads the activated value
        // without fetching, while its fetch status starts again at Pending.
        var second = ServiceHost.Create(server.BaseUrl, folder).Engine.RemoteConfig.DefaultInstance;
        Assert.Equal("http://127.0.0.1:1/frontlink/api.php", second.GetValue("ids_gameseverlink").StringValue);
        Assert.Equal(LastFetchStatus.Pending, second.Info.LastFetchStatus);
    }

    /// <summary>
    /// 429 is the one status here reported as throttling. A 200 answer fails too when its body is
    /// not JSON, when "values" is not an object, or when a value is not text.
    /// </summary>
    [Theory]
    [InlineData(500, "{}", FetchFailureReason.Error)]
    [InlineData(404, "nope", FetchFailureReason.Error)]
    [InlineData(429, "{}", FetchFailureReason.Throttled)]
    [InlineData(200, "not json", FetchFailureReason.Error)]
    [InlineData(200, "{\"values\":[1]}", FetchFailureReason.Error)]
    [InlineData(200, "{\"values\":{\"k\":{}}}", FetchFailureReason.Error)]
    public void A_failing_service_faults_the_fetch_and_reports_failure(int status, string body, FetchFailureReason reason)
    {
        using var server = new LoopbackHttpServer { Answer = _ => (status, body) };
        var host = ServiceHost.Create(server.BaseUrl);
        var rc = host.Engine.RemoteConfig.DefaultInstance;
        // Finish rethrows the fault of the task, so the exception surfaces here; the status and
        // reason must be set by then.
        Assert.Throws<RemoteConfigFetchException>(() => host.Finish(rc.FetchAsync(TimeSpan.Zero)));
        Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
        Assert.Equal(reason, rc.Info.LastFetchFailureReason);
        Assert.Contains(host.LogLines.Infos, l => l.StartsWith("Remote configuration fetch failed"));
    }

    [Theory]
    [InlineData("application/json; charset=bogus", "{\"values\":{\"ids_gameseverlink\":\"http://new\"}}", "unknown character set")]
    [InlineData("application/json", "{\"values\":{\"ids_gameseverlink\":\"http://LONG\"}}", "characters long")]
    public void A_bad_answer_is_logged_as_a_failed_fetch_and_the_earlier_values_stay(string contentType, string body, string why)
    {
        // A good fetch and activation come first, so there are earlier values for the bad answer
        // to damage.
        using var server = new LoopbackHttpServer { Answer = _ => (200, Values) };
        var host = ServiceHost.Create(server.BaseUrl, folder);
        var rc = host.Engine.RemoteConfig.DefaultInstance;
        host.Finish(rc.FetchAsync(TimeSpan.Zero));
        Assert.True(host.Finish(rc.ActivateAsync()));

        server.ContentType = contentType;
        server.Answer = _ => (200, body.Replace("LONG", new string('x', 5000)));
        Assert.Throws<RemoteConfigFetchException>(() => host.Finish(rc.FetchAsync(TimeSpan.Zero)));
        Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
        Assert.Contains(host.LogLines.Infos, l => l.StartsWith("Remote configuration fetch failed") && l.Contains(why));
        // False shows that the failed fetch left nothing waiting to be activated, not even part of
        // the bad answer.
        Assert.False(host.Finish(rc.ActivateAsync()));
        Assert.Equal("http://127.0.0.1:1/frontlink/api.php", rc.GetValue("ids_gameseverlink").StringValue);
    }

    [Fact]
    public void An_unreachable_service_fails_the_fetch()
    {
        var host = ServiceHost.Create(LoopbackHttpServer.RefusingUrl());
        var rc = host.Engine.RemoteConfig.DefaultInstance;
        Assert.Throws<RemoteConfigFetchException>(() => host.Finish(rc.FetchAsync(TimeSpan.Zero)));
        Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
    }

    [Fact]
    public void A_service_with_no_values_ready_leaves_the_fetch_pending_and_stores_nothing()
    {
        // 202 is a success status without values: the fetch must end without a fault, yet not
        // count as a completed one. The fetch time therefore keeps its MinValue default, and there
        // is nothing to activate.
        using var server = new LoopbackHttpServer { Answer = _ => (202, "{\"state\":\"pending\"}") };
        var host = ServiceHost.Create(server.BaseUrl);
        var rc = host.Engine.RemoteConfig.DefaultInstance;
        host.Finish(rc.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Pending, rc.Info.LastFetchStatus);
        Assert.Equal(DateTime.MinValue, rc.Info.FetchTime);
        Assert.False(host.Finish(rc.ActivateAsync()));
    }

    [Fact]
    public void A_corrupt_cache_file_is_logged_and_the_run_starts_without_values()
    {
        // The file is broken before the host exists, because the cache is read as the store is
        // created.
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), "{ torn");
        var host = ServiceHost.Create("http://127.0.0.1:1", folder);
        Assert.Equal("", host.Engine.RemoteConfig.DefaultInstance.GetValue("ids_gameseverlink").StringValue);
        Assert.Contains(host.LogLines.Errors, l => l.StartsWith("Remote configuration cache"));
    }

    [Fact]
    public void A_continuation_on_the_main_thread_runs_inside_a_frame()
    {
        var host = ServiceHost.Create();
        int? ranOn = null;
        // The wait runs on a pool thread and the continuation is registered from a frame, so
        // without the hand-over it could run on the pool thread instead.
        host.Engine.MainThread.Post(() =>
            Task.Run(() => Thread.Sleep(20)).ContinueWithOnMainThread(_ => ranOn = Environment.CurrentManagedThreadId));
        // RunUntil steps the frames on the calling thread, so the test's own thread is the main
        // thread here.
        int main = Environment.CurrentManagedThreadId;
        Assert.True(host.RunUntil(() => ranOn is not null));
        Assert.Equal(main, ranOn);
    }
}
