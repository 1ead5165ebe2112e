using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace SkyEscort.AdServices;

/// <summary>
/// The emulator's answers: one JSON file per package (the ad-unit answer) and one per application (the
/// remote-configuration values), from the configuration folder first and the built-in files second. Every file is
/// read and checked once, when the server is built and again whenever something in the folder changes; requests are
/// answered from the rendered bytes in memory. A file that fails its check is reported (one log line naming the file
/// and the fault) and its last good version, if any, goes on being served; names are checked against the form of a
/// package identifier before any file is touched.
/// </summary>
internal sealed partial class ServiceFiles : IDisposable
{
    public const string PackagesKind = "packages";
    public const string RemoteConfigKind = "remote-config";

    /// <summary>The longest text the game stores from an answer; a longer one makes it refuse the whole answer.</summary>
    public const int MaxTextLength = 4096;

    /// <summary>Package identifiers: dot-separated segments of letters, digits and underscores, the first
    /// starting with a letter (as on Android).</summary>
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z0-9_]+)+$")]
    private static partial Regex PackagePattern();

    public static bool IsPackageName(string? name) => name is { Length: <= 255 } && PackagePattern().IsMatch(name);

    readonly string? folder;
    readonly ILogger? log;
    readonly Func<string> self;
    readonly Lock gate = new();
    FileSystemWatcher? watcher;
    Timer? debounce;
    Timer? poll;
    string fingerprint = "";
    volatile Catalog? current;
    readonly Task<Catalog> first;

    /// <param name="configFolder">The folder of overriding files, or null for the built-in files only.</param>
    /// <param name="self">The server's own base address, replacing "{self}" in remote-configuration values; asked
    /// the first time such an answer is sent.</param>
    /// <param name="watch">Reload when a file of the folder changes.</param>
    /// <param name="pollEvery">Look for changes this often instead of being told by the file system (also what
    /// DOTNET_USE_POLLING_FILE_WATCHER asks for, and what happens when the folder cannot be watched).</param>
    public ServiceFiles(string? configFolder, Func<string> self, ILogger? log = null, bool watch = true, TimeSpan? pollEvery = null)
    {
        folder = configFolder;
        this.self = self;
        this.log = log;
        // Read on a thread of its own, so that a server starting inside the game does not wait for it; the first
        // question asked of the files waits for the reading instead. Not a pool thread: the requests that wait
        // for it run on pool threads, and on a busy machine they could hold every one the pool has.
        first = Task.Factory.StartNew(() =>
        {
            if (watch && folder is not null) fingerprint = Fingerprint();
            var catalog = Load(null);
            lock (gate) current ??= catalog;
            if (watch && folder is not null)
            {
                bool polling = pollEvery is not null || Environment.GetEnvironmentVariable("DOTNET_USE_POLLING_FILE_WATCHER") is "1" or "true";
                if (polling || !Watch()) Poll(pollEvery ?? TimeSpan.FromSeconds(2));
            }
            return catalog;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    Catalog Current => current ?? first.GetAwaiter().GetResult();

    /// <summary>Completes once the files have been read for the first time.</summary>
    public Task Ready => first;

    /// <summary>The faults of the files as last read: file (relative to its folder) and what is wrong with it.</summary>
    public IReadOnlyList<FileFault> Faults => Current.Faults;

    /// <summary>Incremented each time the files have been read again.</summary>
    public int Generation => Current.Generation;

    /// <summary>The ad-unit answer of a package, or null when there is none.</summary>
    public Answer? Package(string name) => IsPackageName(name) ? Current.Packages.GetValueOrDefault(name) : null;

    /// <summary>The remote-configuration answer of an application, or null when there is none.</summary>
    public Answer? RemoteConfig(string name) => IsPackageName(name) ? Current.RemoteConfigs.GetValueOrDefault(name) : null;

    /// <summary>Reads every file again now (also what a change in the folder triggers).</summary>
    public void Reload()
    {
        var before = Current;
        lock (gate) current = Load(current ?? before);
    }

    public void Dispose()
    {
        try { first.Wait(); } catch (AggregateException) { } // the watcher is made on the reading thread
        watcher?.Dispose();
        debounce?.Dispose();
        poll?.Dispose();
    }

    /// <summary>Reloads when the names, sizes or times of the folder's answer files change.</summary>
    void Poll(TimeSpan every)
    {
        poll = new Timer(_ =>
        {
            var now = Fingerprint();
            if (now == fingerprint) return;
            fingerprint = now;
            Reload();
        }, null, every, every);
    }

    string Fingerprint()
    {
        var text = new StringBuilder();
        try
        {
            foreach (var kind in (ReadOnlySpan<string>)[PackagesKind, RemoteConfigKind])
            {
                var dir = Path.Combine(folder!, kind);
                if (!Directory.Exists(dir)) continue;
                foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
                {
                    var info = new FileInfo(file);
                    text.Append(file).Append('|').Append(info.Length).Append('|').Append(info.LastWriteTimeUtc.Ticks).Append('\n');
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { text.Append("unreadable: ").Append(e.Message); }
        return text.ToString();
    }

    /// <summary>Asks the file system to say when something in the folder changes; false when it cannot.</summary>
    bool Watch()
    {
        if (!Directory.Exists(folder)) return false;
        try
        {
            watcher = new FileSystemWatcher(folder!) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size };
            // An editor saves in several steps: the files are read once the folder has been quiet for a moment.
            debounce = new Timer(_ => Reload());
            void Changed(object? s, EventArgs e) => debounce.Change(150, Timeout.Infinite);
            watcher.Changed += Changed;
            watcher.Created += Changed;
            watcher.Deleted += Changed;
            watcher.Renamed += Changed;
            watcher.Error += (_, e) => log?.LogWarning("Answer files: watching {Folder} failed ({Message}); reading it again", folder, e.GetException().Message);
            watcher.Error += Changed;
            watcher.EnableRaisingEvents = true;
            return true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // Out of inotify instances, for one: look every few seconds instead.
            log?.LogWarning("Answer files: {Folder} cannot be watched ({Message}); looking for changes every 2 s", folder, e.Message);
            watcher?.Dispose();
            watcher = null;
            return false;
        }
    }

    Catalog Load(Catalog? previous)
    {
        var faults = new List<FileFault>();
        var packages = new Dictionary<string, Answer>(StringComparer.Ordinal);
        var configs = new Dictionary<string, Answer>(StringComparer.Ordinal);
        foreach (var name in BuiltInNames(PackagesKind)) Add(PackagesKind, name, BuiltIn(PackagesKind, name)!, builtIn: true, packages);
        foreach (var name in BuiltInNames(RemoteConfigKind)) Add(RemoteConfigKind, name, BuiltIn(RemoteConfigKind, name)!, builtIn: true, configs);
        if (folder is not null)
        {
            if (!Directory.Exists(folder)) faults.Add(new FileFault(folder, "the configuration folder does not exist"));
            else
            {
                ReadFolder(PackagesKind, packages);
                ReadFolder(RemoteConfigKind, configs);
            }
        }
        var catalog = new Catalog(packages, configs, faults, (previous?.Generation ?? -1) + 1);
        foreach (var f in faults)
            if (previous is null || !previous.Faults.Contains(f)) log?.LogError("Answer file {File}: {Fault}", f.File, f.Message);
        if (previous is not null) log?.LogInformation("Answer files read again: {Packages} packages, {Applications} applications, {Faults} faulty", packages.Count, configs.Count, faults.Count);
        return catalog;

        void ReadFolder(string kind, Dictionary<string, Answer> into)
        {
            var dir = Path.Combine(folder!, kind);
            if (!Directory.Exists(dir)) return;
            string[] files;
            try { files = Directory.GetFiles(dir, "*.json"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                faults.Add(new FileFault(kind + "/", "cannot be listed: " + e.Message));
                return;
            }
            foreach (var path in files)
            {
                var name = Path.GetFileNameWithoutExtension(path);
                var relative = $"{kind}/{name}.json";
                if (!IsPackageName(name))
                {
                    faults.Add(new FileFault(relative, "the name is not a package identifier (dot-separated letters, digits and underscores)"));
                    continue;
                }
                string text;
                try
                {
                    var info = new FileInfo(path);
                    if (info.Length > 1024 * 1024) throw new IOException($"{info.Length} bytes, more than the 1 MiB the game reads");
                    text = File.ReadAllText(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    faults.Add(new FileFault(relative, "cannot be read: " + e.Message));
                    KeepPrevious(kind, name, into);
                    continue;
                }
                if (!Add(kind, name, text, builtIn: false, into)) KeepPrevious(kind, name, into);
            }
        }

        // A file that became faulty goes on answering with its last good version; one faulty from the start answers
        // as broken.
        void KeepPrevious(string kind, string name, Dictionary<string, Answer> into)
        {
            var before = previous is null ? null : (kind == PackagesKind ? previous.Packages : previous.RemoteConfigs).GetValueOrDefault(name);
            into[name] = before is { Fault: null, BuiltIn: false } ? before : Answer.Broken($"{kind}/{name}.json", faults[^1].Message);
        }

        bool Add(string kind, string name, string text, bool builtIn, Dictionary<string, Answer> into)
        {
            var relative = $"{kind}/{name}.json";
            try
            {
                var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 64 });
                if (node is not JsonObject doc) throw new FormatException($"not a JSON object but {Kind(node)}");
                into[name] = kind == PackagesKind ? PackageAnswer(doc, builtIn) : RemoteConfigAnswer(doc, builtIn);
                return true;
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                var message = e is JsonException j ? "not valid JSON: " + FirstLine(j.Message) : e.Message;
                if (builtIn) throw new InvalidOperationException($"built-in {relative}: {message}");
                faults.Add(new FileFault(relative, message));
                return false;
            }
        }
    }

    static string FirstLine(string s) => s.Split('\n')[0].Trim();

    static Answer PackageAnswer(JsonObject doc, bool builtIn)
    {
        Text(doc, "status");
        Text(doc, "package_name");
        Text(doc, "ads_status");
        Integer(doc, "ads_second");
        if (doc["data"] is { } data)
        {
            if (data is not JsonObject units) throw new FormatException($"\"data\" should be an object, found {Kind(data)}");
            Integer(units, "ads_counter", "data.");
            Integer(units, "splash_counter", "data.");
            foreach (var unit in (ReadOnlySpan<string>)["admob_banner", "admob_full_middle", "admob_full_splash", "admob_rewarded", "adx_banner", "adx_full_middle", "adx_full_splash", "adx_rewarded"])
                Text(units, unit, "data.");
        }
        else if (doc.ContainsKey("data")) throw new FormatException("\"data\" should be an object, found null");
        return Answer.Ready(Encoding.UTF8.GetBytes(doc.ToJsonString()), builtIn);
    }

    Answer RemoteConfigAnswer(JsonObject doc, bool builtIn)
    {
        if (doc["state"] is { } state)
        {
            if (state is not JsonValue v || !v.TryGetValue<string>(out var s) || s != "pending")
                throw new FormatException($"\"state\" can only be \"pending\", found {Kind(state)}");
            return Answer.Pending(builtIn);
        }
        if (doc["values"] is not JsonObject values)
            throw new FormatException(doc.ContainsKey("values") ? $"\"values\" should be an object, found {Kind(doc["values"])}" : "neither \"values\" nor \"state\": \"pending\"");
        foreach (var (key, value) in values)
        {
            if (value is not JsonValue jv || jv.GetValueKind() is not (JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False))
                throw new FormatException($"value \"{key}\" should be a text, a number or a boolean, found {Kind(value)}");
            if (jv.GetValueKind() == JsonValueKind.String && jv.GetValue<string>().Length > MaxTextLength)
                throw new FormatException($"value \"{key}\" is longer than the {MaxTextLength} characters the game accepts");
        }
        // "{self}" is the server's own address, known once it listens: the answer is rendered on first use.
        var rendered = new Lazy<byte[]>(() =>
        {
            var address = self();
            var answer = new JsonObject();
            foreach (var (k, v) in values)
                answer[k] = v is JsonValue sv && sv.TryGetValue<string>(out var s) ? s.Replace("{self}", address, StringComparison.Ordinal) : v?.DeepClone();
            return Encoding.UTF8.GetBytes(new JsonObject { ["values"] = answer }.ToJsonString());
        });
        return Answer.Lazy(rendered, builtIn);
    }

    static void Text(JsonObject o, string member, string prefix = "")
    {
        if (o[member] is not { } v) return;
        if (v is not JsonValue jv || jv.GetValueKind() != JsonValueKind.String)
            throw new FormatException($"\"{prefix}{member}\" should be a text, found {Kind(v)}");
        if (jv.GetValue<string>().Length > MaxTextLength)
            throw new FormatException($"\"{prefix}{member}\" is longer than the {MaxTextLength} characters the game accepts");
    }

    static void Integer(JsonObject o, string member, string prefix = "")
    {
        if (o[member] is not { } v) return;
        if (v is not JsonValue jv || jv.GetValueKind() != JsonValueKind.Number || !jv.TryGetValue<int>(out _))
            throw new FormatException($"\"{prefix}{member}\" should be a 32-bit integer, found {(v is JsonValue n && n.GetValueKind() == JsonValueKind.Number ? n.ToJsonString() : Kind(v))}");
    }

    static string Kind(JsonNode? n) => n is null ? "null" : n.GetValueKind() switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    static IEnumerable<string> BuiltInNames(string kind)
    {
        var prefix = $"Defaults/{kind}/";
        foreach (var resource in Assembly.GetExecutingAssembly().GetManifestResourceNames())
            if (resource.StartsWith(prefix, StringComparison.Ordinal) && resource.EndsWith(".json", StringComparison.Ordinal))
                yield return resource[prefix.Length..^".json".Length];
    }

    static string? BuiltIn(string kind, string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"Defaults/{kind}/{name}.json");
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    sealed record Catalog(Dictionary<string, Answer> Packages, Dictionary<string, Answer> RemoteConfigs, List<FileFault> Faults, int Generation);
}
