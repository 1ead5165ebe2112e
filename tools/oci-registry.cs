// Serves an OCI image layout read-only over the registry protocol, so that the SDK's container support can take a
// base image that was assembled on this machine: `dotnet run tools/oci-registry.cs -- LAYOUT PORTFILE`.
// Listens on a free localhost port (written to PORTFILE once it listens) until it is stopped. Every image of the
// layout's index.json is served under each repository name, by its "org.opencontainers.image.ref.name" tag or its
// digest.
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;

if (args.Length != 2) { Console.Error.WriteLine("usage: oci-registry LAYOUT PORTFILE"); return 2; }
var layout = Path.GetFullPath(args[0]);
var tags = new Dictionary<string, (string Digest, string MediaType)>();
var mediaTypes = new Dictionary<string, string>();
using (var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(layout, "index.json"))))
    foreach (var m in index.RootElement.GetProperty("manifests").EnumerateArray())
    {
        var digest = m.GetProperty("digest").GetString()!;
        var type = m.GetProperty("mediaType").GetString()!;
        mediaTypes[digest] = type;
        if (m.TryGetProperty("annotations", out var a) && a.TryGetProperty("org.opencontainers.image.ref.name", out var tag))
            tags[tag.GetString()!] = (digest, type);
    }

HttpListener listener = null!;
int port = 0;
for (int attempt = 0; attempt < 50 && port == 0; attempt++)
{
    int candidate = Random.Shared.Next(20000, 60000);
    listener = new HttpListener();
    listener.Prefixes.Add($"http://localhost:{candidate}/");
    try { listener.Start(); port = candidate; }
    catch (HttpListenerException) { listener.Close(); }
}
if (port == 0) { Console.Error.WriteLine("oci-registry: no free port"); return 1; }
File.WriteAllText(args[1], port.ToString());

var route = new Regex(@"^/v2/(?<name>.+)/(?<kind>manifests|blobs)/(?<ref>[^/]+)$");
while (true)
{
    var context = await listener.GetContextAsync();
    var request = context.Request;
    var response = context.Response;
    try
    {
        var path = request.Url!.AbsolutePath;
        if (path is "/v2/" or "/v2")
        {
            response.StatusCode = 200;
            continue;
        }
        var match = route.Match(path);
        string? digest = null, type = "application/octet-stream";
        if (match.Success)
        {
            var reference = match.Groups["ref"].Value;
            if (match.Groups["kind"].Value == "manifests")
            {
                if (tags.TryGetValue(reference, out var t)) (digest, type) = t;
                else if (mediaTypes.TryGetValue(reference, out var mt)) (digest, type) = (reference, mt);
            }
            else if (Regex.IsMatch(reference, "^sha256:[0-9a-f]{64}$")) digest = reference;
        }
        var file = digest is null ? null : Path.Combine(layout, "blobs", "sha256", digest["sha256:".Length..]);
        if (file is null || !File.Exists(file))
        {
            response.StatusCode = 404;
            continue;
        }
        response.StatusCode = 200;
        response.ContentType = type;
        response.Headers["Docker-Content-Digest"] = digest;
        response.ContentLength64 = new FileInfo(file).Length;
        if (request.HttpMethod != "HEAD")
        {
            await using var source = File.OpenRead(file);
            await source.CopyToAsync(response.OutputStream);
        }
    }
    catch (Exception e) when (e is IOException or HttpListenerException) { }
    finally { try { response.Close(); } catch (Exception) { } }
}
