// Adds a health check to the image of an OCI image archive (the SDK's container support writes none):
// `dotnet run tools/oci-healthcheck.cs -- ARCHIVE COMMAND [ARGUMENT...]`. The image's config gains
// "Healthcheck" (run every 30 s, 5 s to answer, 3 failures in a row, 10 s to start), a new config and manifest
// blob are written and the index points at them; the archive is replaced.
using System.Formats.Tar;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

if (args.Length < 2) { Console.Error.WriteLine("usage: oci-healthcheck ARCHIVE COMMAND [ARGUMENT...]"); return 2; }
var archive = args[0];
var entries = new List<(string Name, byte[] Data)>();
// The whole archive is held in memory and closed before the replacement at the end. Entries other
// than regular files, such as directories, are not carried over.
using (var source = File.OpenRead(archive))
using (var reader = new TarReader(source))
    while (reader.GetNextEntry() is { } e)
    {
        if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
        using var buffer = new MemoryStream();
        e.DataStream?.CopyTo(buffer);
        // Archives may name entries "./index.json"; stripping the leading dots and slashes lets
        // the lookups below match "index.json".
        entries.Add((e.Name.TrimStart('.', '/'), buffer.ToArray()));
    }
byte[] Blob(string digest) => entries.First(e => e.Name == "blobs/sha256/" + digest["sha256:".Length..]).Data;
// Stores data under its own hash and returns the digest for the descriptor that will point at it.
// Content already present is not added twice.
string Put(byte[] data)
{
    var digest = "sha256:" + Convert.ToHexStringLower(SHA256.HashData(data));
    var name = "blobs/sha256/" + digest["sha256:".Length..];
    if (!entries.Any(e => e.Name == name)) entries.Add((name, data));
    return digest;
}

var index = JsonNode.Parse(entries.First(e => e.Name == "index.json").Data)!.AsObject();
// The order matters: the config's digest goes into the manifest, and the manifest's digest into
// the index, so each must be final before the next is serialized. Every descriptor here must lead
// to a manifest with a config.
foreach (var m in index["manifests"]!.AsArray())
{
    var manifest = JsonNode.Parse(Blob(m!["digest"]!.GetValue<string>()))!.AsObject();
    var config = JsonNode.Parse(Blob(manifest["config"]!["digest"]!.GetValue<string>()))!.AsObject();
    // "CMD" runs the arguments directly, without a shell. The durations below are in nanoseconds,
    // so 30_000_000_000 is 30 s.
    var test = new JsonArray("CMD");
    foreach (var a in args[1..]) test.Add((JsonNode?)JsonValue.Create(a));
    (config["config"] ??= new JsonObject())["Healthcheck"] = new JsonObject
    {
        ["Test"] = test,
        ["Interval"] = 30_000_000_000L,
        ["Timeout"] = 5_000_000_000L,
        ["StartPeriod"] = 10_000_000_000L,
        ["Retries"] = 3,
    };
    // The size in a descriptor counts encoded bytes, not characters, so it is taken from this
    // array.
    var configBytes = Encoding.UTF8.GetBytes(config.ToJsonString());
    manifest["config"]!["digest"] = Put(configBytes);
    manifest["config"]!["size"] = configBytes.Length;
    var manifestBytes = Encoding.UTF8.GetBytes(manifest.ToJsonString());
    m["digest"] = Put(manifestBytes);
    m["size"] = manifestBytes.Length;
}
entries.RemoveAll(e => e.Name == "index.json");
entries.Add(("index.json", Encoding.UTF8.GetBytes(index.ToJsonString())));

// Only blobs still referenced stay.
var used = new HashSet<string> { "index.json", "oci-layout" };
// Walks the updated index, so the replaced config and manifest blobs drop out unless something
// still points at them. The [7..] cuts off "sha256:".
foreach (var m in index["manifests"]!.AsArray())
{
    var d = m!["digest"]!.GetValue<string>();
    used.Add("blobs/sha256/" + d[7..]);
    var manifest = JsonNode.Parse(Blob(d))!;
    used.Add("blobs/sha256/" + manifest["config"]!["digest"]!.GetValue<string>()[7..]);
    foreach (var l in manifest["layers"]!.AsArray()) used.Add("blobs/sha256/" + l!["digest"]!.GetValue<string>()[7..]);
}
// Writing beside the archive and renaming at the end leaves the old one in place if writing fails.
var temporary = archive + ".new";
using (var target = File.Create(temporary))
using (var writer = new TarWriter(target, TarEntryFormat.Pax))
    foreach (var (name, data) in entries.Where(e => used.Contains(e.Name)).OrderBy(e => e.Name, StringComparer.Ordinal))
    {
        // A fixed time and mode, with entries sorted by name, keep the output from varying with
        // the moment of the run.
        var entry = new PaxTarEntry(TarEntryType.RegularFile, name) { DataStream = new MemoryStream(data), ModificationTime = DateTimeOffset.UnixEpoch, Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead };
        writer.WriteEntry(entry);
    }
File.Move(temporary, archive, overwrite: true);
return 0;
