using System.Text;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Services.Network;

/// <summary>
/// The HTTP client: POST of a form-encoded body with asynchronous completion. The exchange runs on the thread
/// pool; its outcome enters the main thread through the engine's outside door at the start of a frame, so
/// <see cref="HttpExchange.IsDone"/> turns true there and nowhere else (in a replay the recorded outcome does,
/// and nothing is sent). No time limit is set on an exchange. A response body is read up to
/// <see cref="MaxBodyBytes"/>: a longer one, or one in a character set that is not known, fails the exchange.
/// </summary>
public sealed class HttpService
{
    /// <summary>The longest response body read; the answers of the game's services are a few hundred bytes.</summary>
    public const int MaxBodyBytes = 1 << 20;

    readonly Engine engine;
    readonly ReachabilityService reachability;
    readonly Lazy<HttpClient> lazyClient;

    internal HttpService(Engine engine, ReachabilityService reachability, HttpMessageHandler? handler = null)
    {
        this.engine = engine;
        this.reachability = reachability;
        // Made on the first request: a run that never talks to a server (offline, or without ad services) does not
        // pay for the HTTP stack at start-up. No cookies, no credentials, no extra headers: the request carries
        // exactly the form and what HTTP needs.
        lazyClient = new(() => new HttpClient(handler ?? new SocketsHttpHandler { UseCookies = false, Credentials = null, AllowAutoRedirect = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    HttpClient Client => lazyClient.Value;

    /// <summary>Starts a POST of <paramref name="fields"/> (application/x-www-form-urlencoded, UTF-8) to
    /// <paramref name="address"/>, used verbatim. An empty or malformed address fails the exchange.</summary>
    public HttpExchange PostForm(string address, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var exchange = new HttpExchange(address);
        if (!TryAddress(address, out var uri, out var error))
        {
            Finish(exchange, HttpOutcome.Failed(0, "", error));
            return exchange;
        }
        if (reachability.Current == NetworkReachability.NotReachable)
        {
            Finish(exchange, HttpOutcome.Failed(0, "", "Cannot resolve destination host: the network is not reachable"));
            return exchange;
        }
        int op = engine.Outside.OpenOperation(OutsideKind.HttpPost, address, r => exchange.Complete(OutcomeOf(r)));
        if (engine.Outside.Replaying) return exchange;
        var content = new FormUrlEncodedContent(fields.ToArray());
        _ = Task.Run(() => SendAsync(op, uri!, content));
        return exchange;
    }

    /// <summary>Starts a GET of <paramref name="address"/> (used by the remote-configuration client).</summary>
    internal async Task<HttpOutcome> GetAsync(string address, CancellationToken cancel = default)
    {
        if (!TryAddress(address, out var uri, out var error)) return HttpOutcome.Failed(0, "", error);
        if (reachability.Current == NetworkReachability.NotReachable)
            return HttpOutcome.Failed(0, "", "Cannot resolve destination host: the network is not reachable");
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            return await OutcomeOf(response, cancel).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or TaskCanceledException)
        {
            return HttpOutcome.Failed(0, "", ConnectionError(ex));
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException)
        {
            return HttpOutcome.Failed(0, "", "Request failed: " + ex.Message);
        }
    }

    /// <summary>An outcome as it passes the outside door: code, flag 1 for success, body, error.</summary>
    internal static OutsideResult ResultOf(HttpOutcome o) => new(o.StatusCode, o.Succeeded ? (byte)1 : (byte)0, o.Body, o.Error);

    internal static HttpOutcome OutcomeOf(OutsideResult r) => new((r.Flags & 1) != 0, r.Code, r.Text, r.Error);

    async Task SendAsync(int op, Uri uri, HttpContent content)
    {
        HttpOutcome outcome;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            outcome = await OutcomeOf(response, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or TaskCanceledException)
        {
            outcome = HttpOutcome.Failed(0, "", ConnectionError(ex));
        }
        catch (Exception ex)
        {
            outcome = HttpOutcome.Failed(0, "", "Request failed: " + ex.Message);
        }
        finally { content.Dispose(); }
        engine.Outside.Arrive(op, ResultOf(outcome));
    }

    void Finish(HttpExchange exchange, HttpOutcome outcome) => engine.MainThread.Post(() => exchange.Complete(outcome));

    static async Task<HttpOutcome> OutcomeOf(HttpResponseMessage response, CancellationToken cancel)
    {
        int code = (int)response.StatusCode;
        var headers = response.Content.Headers;
        if (headers.ContentLength > MaxBodyBytes)
            return HttpOutcome.Failed(code, "", $"Response body too large: {headers.ContentLength} bytes, more than the {MaxBodyBytes >> 20} MiB accepted");
        Encoding? declared = null;
        if (headers.ContentType?.CharSet is { Length: > 0 } charset)
        {
            try { declared = Encoding.GetEncoding(charset.Trim('"', '\'', ' ')); }
            catch (ArgumentException) { return HttpOutcome.Failed(code, "", $"Response in an unknown character set \"{charset}\""); }
        }
        byte[] bytes;
        using (var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
        {
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
                if (n == 0) break;
                if (buffer.Length + n > MaxBodyBytes)
                    return HttpOutcome.Failed(code, "", $"Response body too large: more than the {MaxBodyBytes >> 20} MiB accepted");
                buffer.Write(chunk, 0, n);
            }
            bytes = buffer.ToArray();
        }
        string body = Decode(bytes, declared);
        if (code >= 400)
            return HttpOutcome.Failed(code, body, $"HTTP/{response.Version} {code} {response.ReasonPhrase}");
        return new HttpOutcome(true, code, body, "");
    }

    /// <summary>The body as text: a byte-order mark decides first, then the declared character set, else UTF-8.</summary>
    static string Decode(byte[] bytes, Encoding? declared)
    {
        foreach (var e in (ReadOnlySpan<Encoding>)[Encoding.UTF8, Encoding.UTF32, Encoding.Unicode, Encoding.BigEndianUnicode])
        {
            var bom = e.Preamble;
            if (bom.Length > 0 && bytes.AsSpan().StartsWith(bom)) return e.GetString(bytes, bom.Length, bytes.Length - bom.Length);
        }
        return (declared ?? Encoding.UTF8).GetString(bytes);
    }

    static string ConnectionError(Exception ex)
    {
        var inner = ex;
        while (inner.InnerException is not null) inner = inner.InnerException;
        return "Cannot connect to destination host: " + inner.Message;
    }

    /// <summary>Only absolute http and https addresses are sent anywhere.</summary>
    static bool TryAddress(string address, out Uri? uri, out string error)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) { error = "Malformed URL: the address is empty"; return false; }
        if (!Uri.TryCreate(address, UriKind.Absolute, out uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            uri = null;
            error = $"Malformed URL: \"{address}\" is not an http or https address";
            return false;
        }
        error = "";
        return true;
    }
}
