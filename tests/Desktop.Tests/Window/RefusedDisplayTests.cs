using System.Net.Sockets;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>A display that passes the check and then refuses the window: the game starts itself again and
/// opens its window, or, refused every time, exits 3 with the no-window message (never a crash).</summary>
public sealed class RefusedDisplayTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>An X display that forwards connections to a real one and turns some away: every second one
    /// (each window start after a passed check), or only the second.</summary>
    sealed class RefusingDisplay : IDisposable
    {
        readonly Socket listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        readonly string path;
        int connections;

        public string Name { get; }

        public RefusingDisplay(string realSocket, bool always)
        {
            int n = 500 + Random.Shared.Next(400);
            while (File.Exists($"/tmp/.X11-unix/X{n}")) n++;
            path = $"/tmp/.X11-unix/X{n}";
            Name = $":{n}";
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(16);
            // Threads of its own: the test host's thread pool is busy with tests that wait for their games.
            new Thread(() =>
            {
                while (true)
                {
                    Socket client;
                    try { client = listener.Accept(); }
                    catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
                    int k = Interlocked.Increment(ref connections);
                    if (always ? k % 2 == 0 : k == 2) { client.Dispose(); continue; }
                    var real = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    real.Connect(new UnixDomainSocketEndPoint(realSocket));
                    Pump(client, real);
                    Pump(real, client);
                }
            })
            { IsBackground = true }.Start();
        }

        static void Pump(Socket from, Socket to) => new Thread(() =>
        {
            var buffer = new byte[64 * 1024];
            try
            {
                int n;
                while ((n = from.Receive(buffer)) > 0) to.Send(buffer.AsSpan(0, n));
                to.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        })
        { IsBackground = true }.Start();

        public void Dispose()
        {
            listener.Dispose();
            try { File.Delete(path); } catch (IOException) { }
        }
    }

    [SkippableTheory]
    [InlineData(false, 0, "refused the window (attempt 1 of 5)")]
    [InlineData(true, 3, "refused the window 5 times")]
    public void A_display_that_refuses_the_window_after_the_check_is_tried_again_then_exit_3(bool always, int exit, string logged)
    {
        Skip.If(display.Display is null, display.Why);
        var socket = $"/tmp/.X11-unix/X{display.Display!.TrimStart(':').Split('.')[0]}";
        // A display reached another way (TCP, forwarded) cannot be put behind the proxy.
        Skip.IfNot(File.Exists(socket), $"the display {display.Display} has no local socket to put behind a refusing proxy");
        using var refusing = new RefusingDisplay(socket, always);
        var dir = GameProcess.TempFolder();
        try
        {
            var r = GameProcess.RunOnceOnly(refusing.Name, TimeSpan.FromSeconds(90), "--scene", "stress", "--frames", "5", "--data-dir", dir, "--ad-services", "off", "--size", "320x180");
            Assert.True(r.ExitCode == exit, $"exit {r.ExitCode}: {r.Stderr}");
            if (exit == 3) Assert.Contains("no window can be opened: the display refused the window", r.Stderr);
            Assert.Contains(logged, File.ReadAllText(Path.Combine(dir, "skyescort.log")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
