using SkyEscort.Platform.Core;
using System.Text.Json;
using SkyEscort.Platform.Scene;
using SkyEscort.Services.Network;

namespace SkyEscort.Services;

/// <summary>
/// The default instance of the remote-configuration service: fetch with a cache expiration, fetch information,
/// activation, fetch-and-activate, and the active value of a key as text. Only the GET of a fetch (and the look at
/// the clock for the cache) runs on a worker thread; what it brings passes the engine's outside door, and the
/// fetched values, the status and the activation change on the main thread at the start of a frame.
/// Readable from any thread.
/// </summary>
public sealed class RemoteConfigInstance
{
    /// <summary>Cache expiration of <see cref="FetchAndActivateAsync"/>.</summary>
    public static readonly TimeSpan DefaultCacheExpiration = TimeSpan.FromHours(12);

    readonly Engine engine;
    readonly RemoteConfigStore store;
    readonly object gate = new();
    LastFetchStatus status = LastFetchStatus.Pending;
    FetchFailureReason reason = FetchFailureReason.Invalid;

    internal RemoteConfigInstance(Engine engine, RemoteConfigStore store)
    {
        this.engine = engine;
        this.store = store;
    }

    /// <summary>The fetch information: this run's last fetch status and failure reason, the last successful fetch time.</summary>
    public ConfigInfo Info
    {
        get { lock (gate) return new ConfigInfo(status, reason, store.FetchTime); }
    }

    /// <summary>Fetches the values unless the last successful fetch is younger than <paramref name="cacheExpiration"/>
    /// (zero: always ask the service). The task faults with <see cref="RemoteConfigFetchException"/> when the fetch
    /// fails; a service that has no values ready yet leaves the status Pending.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration) => FetchCoreAsync(cacheExpiration);

    /// <summary>Makes the last fetched values the active ones; true when that changed them.</summary>
    public Task<bool> ActivateAsync()
    {
        var done = new TaskCompletionSource<bool>();
        int op = engine.Outside.OpenOperation(OutsideKind.ConfigActivate, "", _ => done.SetResult(store.Activate()));
        engine.Outside.Arrive(op, default);
        return done.Task;
    }

    /// <summary>Fetches (with <see cref="DefaultCacheExpiration"/>) and activates, later: the activation never
    /// happens inside the call. Failures end in false, never in a faulted task.</summary>
    public async Task<bool> FetchAndActivateAsync()
    {
        await Task.Yield();
        try { await FetchCoreAsync(DefaultCacheExpiration).ConfigureAwait(false); }
        catch (RemoteConfigFetchException) { return false; }
        return store.Activate();
    }

    /// <summary>The active value of <paramref name="key"/>; an empty static value when it has none.</summary>
    public ConfigValue GetValue(string key) =>
        store.TryGetActive(key, out var v) ? new ConfigValue(v, ConfigValueSource.RemoteValue) : new ConfigValue("", ConfigValueSource.StaticValue);

    /// <summary>All active values (diagnostics).</summary>
    public IReadOnlyDictionary<string, string> ActiveValues => store.ActiveSnapshot();

    string ValuesAddress()
    {
        var baseUrl = (engine.Options.AdServicesUrl ?? "").TrimEnd('/');
        return $"{baseUrl}/remote-config/v1/apps/{Uri.EscapeDataString(engine.ApplicationId)}/values";
    }

    /// <summary>Flag of a fetch result: the last fetch was fresh enough, nothing was asked.</summary>
    const byte FromCache = 2;

    Task FetchCoreAsync(TimeSpan cacheExpiration)
    {
        var done = new TaskCompletionSource();
        var door = engine.Outside;
        string address = ValuesAddress();
        int op = door.OpenOperation(OutsideKind.ConfigFetch, address, r =>
        {
            try { FetchEnded(r); done.SetResult(); }
            catch (RemoteConfigFetchException e) { done.SetException(e); }
        });
        if (door.Replaying) return done.Task;
        _ = Task.Run(async () =>
        {
            var now = DateTime.UtcNow;
            if (cacheExpiration > TimeSpan.Zero && store.HasFetched && now - store.FetchTime.ToUniversalTime() < cacheExpiration)
            {
                door.Arrive(op, new OutsideResult(Flags: FromCache, Time: now.Ticks));
                return;
            }
            var outcome = await engine.Http.GetAsync(address).ConfigureAwait(false);
            door.Arrive(op, HttpService.ResultOf(outcome) with { Time = now.Ticks });
        });
        return done.Task;
    }

    /// <summary>Main thread: what a fetch brought becomes the fetched values and the status.</summary>
    void FetchEnded(OutsideResult r)
    {
        if ((r.Flags & FromCache) != 0)
        {
            SetStatus(LastFetchStatus.Success, FetchFailureReason.Invalid);
            return;
        }
        var outcome = HttpService.OutcomeOf(r);
        if (!outcome.Succeeded)
        {
            var why = outcome.StatusCode == 429 ? FetchFailureReason.Throttled : FetchFailureReason.Error;
            Fail(why, $"Remote configuration fetch failed: {outcome.Error}");
        }
        if (outcome.StatusCode == 202)
        {
            SetStatus(LastFetchStatus.Pending, FetchFailureReason.Invalid);
            return;
        }
        Dictionary<string, string> values;
        try { values = ParseValues(outcome.Body); }
        catch (JsonReadException e) { Fail(FetchFailureReason.Error, $"Remote configuration fetch failed: {LogText.Escape(e.Message, 1000)}"); return; }
        store.StoreFetched(values, new DateTime(r.Time, DateTimeKind.Utc).ToLocalTime());
        SetStatus(LastFetchStatus.Success, FetchFailureReason.Invalid);
    }

    void Fail(FetchFailureReason why, string message)
    {
        SetStatus(LastFetchStatus.Failure, why);
        engine.Log.Info(message);
        throw new RemoteConfigFetchException(why, message);
    }

    void SetStatus(LastFetchStatus s, FetchFailureReason r) { lock (gate) { status = s; reason = r; } }

    /// <summary>The longest value accepted (values are stored); the game's one value is an address.</summary>
    public const int MaxValueLength = 4096;

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>The body of a values answer: {"values": {"key": "text", ...}}; numbers and booleans count as
    /// their JSON text.</summary>
    internal static Dictionary<string, string> ParseValues(string body)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("values", out var map) || map.ValueKind != JsonValueKind.Object)
                throw new JsonReadException("the answer has no \"values\" object");
            foreach (var p in map.EnumerateObject())
            {
                var value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                    _ => throw new JsonReadException($"value \"{p.Name}\" is neither a text, a number nor a boolean"),
                };
                if (value.Length > MaxValueLength)
                    throw new JsonReadException($"value \"{Shorten(p.Name)}\" is {value.Length} characters long, more than the {MaxValueLength} accepted");
                values[p.Name] = value;
            }
        }
        catch (JsonException e) { throw new JsonReadException("JSON parse error: " + e.Message, e); }
        return values;
    }
}
