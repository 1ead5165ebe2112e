using System.Net;
using System.Net.Sockets;
using System.Text;

namespace SkyEscort.Services.Tests;

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 (port 0) that records each raw request and answers with a
/// status and a body chosen by the test.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly List<string> requests = [];

    public Func<string, (int Status, string Body)> Answer { get; set; } = _ => (200, "{}");

    /// <summary>The Content-Type header of every answer.</summary>
    public string ContentType { get; set; } = "application/json";

    /// <summary>Answer without a Content-Length: the body ends when the connection closes.</summary>
    public bool OmitLength { get; set; }

    /// <summary>When set, the body is this many bytes of 'a' after the answer's own body, sent without a length
    /// (a server that does not stop); the send ends early when the client goes away.</summary>
    public long TrailingBytes { get; set; }

    public LoopbackHttpServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public IReadOnlyList<string> Requests { get { lock (requests) return requests.ToArray(); } }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new List<byte>();
            var chunk = new byte[4096];
            int headerEnd = -1, contentLength = 0;
            while (true)
            {
                int n = await stream.ReadAsync(chunk);
                if (n == 0) return;
                buffer.AddRange(chunk.AsSpan(0, n).ToArray());
                var text = Encoding.UTF8.GetString(buffer.ToArray());
                if (headerEnd < 0 && (headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal)) >= 0)
                {
                    foreach (var line in text[..headerEnd].Split("\r\n"))
                        if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                            contentLength = int.Parse(line["Content-Length:".Length..].Trim());
                }
                if (headerEnd >= 0 && buffer.Count >= headerEnd + 4 + contentLength) break;
            }
            var request = Encoding.UTF8.GetString(buffer.ToArray());
            lock (requests) requests.Add(request);
            var (status, body) = Answer(request);
            var bytes = Encoding.UTF8.GetBytes(body);
            var length = OmitLength || TrailingBytes > 0 ? "" : $"Content-Length: {bytes.Length}\r\n";
            var head = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: {ContentType}\r\n{length}Connection: close\r\n\r\n";
            try
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(bytes);
                var filler = new byte[64 * 1024];
                Array.Fill(filler, (byte)'a');
                for (long sent = 0; sent < TrailingBytes; sent += filler.Length)
                    await stream.WriteAsync(filler.AsMemory(0, (int)Math.Min(filler.Length, TrailingBytes - sent)));
            }
            catch (IOException) { } // the client stopped reading

        }
    }

    static string Reason(int s) => s switch { 200 => "OK", 202 => "Accepted", 404 => "Not Found", 429 => "Too Many Requests", 500 => "Internal Server Error", _ => "Status" };

    /// <summary>An address on which nothing listens.</summary>
    public static string RefusingUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
