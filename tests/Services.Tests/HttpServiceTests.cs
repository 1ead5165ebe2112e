/*
 * Checks the engine's form POST over real sockets, against a loopback server that records raw
 * requests and sends back whatever answer the test sets. Each test starts an exchange, runs host
 * frames until it is done, and then reads its outcome. Failures are expected as state on the
 * exchange (Succeeded, StatusCode, Error) and not as exceptions, whether they come from the
 * address, the connection, the status, the size or the character set.
 */
using SkyEscort.Tests.Support;

namespace SkyEscort.Services.Tests;

public class HttpServiceTests
{
    /// <summary>
    /// A single pair, so the encoded body has no separator and can be compared as the literal end
    /// of the raw request.
    /// </summary>
    static readonly KeyValuePair<string, string>[] Form = [new("pkg_name", "com.skyescort.game")];

    [Fact]
    public void A_form_post_carries_exactly_one_urlencoded_field_and_completes_on_the_main_thread()
    {
        using var server = new LoopbackHttpServer { Answer = _ => (200, "{\"status\":\"1\"}") };
        var host = ServiceHost.Create();
        var exchange = host.Engine.Http.PostForm(server.BaseUrl + "/frontlink/api.php", Form);
        Thread.Sleep(300); // the exchange ends on a worker thread; it is reported only by a frame
        // No frame has run during the sleep, so the exchange must still be open even if the answer
        // has arrived.
        Assert.False(exchange.IsDone);
        Assert.True(host.RunUntil(() => exchange.IsDone));

        Assert.True(exchange.Succeeded);
        Assert.Equal(200, exchange.StatusCode);
        Assert.Equal("{\"status\":\"1\"}", exchange.Text);
        var request = Assert.Single(server.Requests);
        var lines = request.Split("\r\n");
        Assert.Equal("POST /frontlink/api.php HTTP/1.1", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("Content-Type: application/x-www-form-urlencoded", StringComparison.Ordinal));
        // The blank line ends the headers. Matching through to the end of the request proves that
        // nothing follows the one field.
        Assert.EndsWith("\r\n\r\npkg_name=com.skyescort.game", request);
        Assert.DoesNotContain(lines, l => l.StartsWith("Cookie", StringComparison.OrdinalIgnoreCase) || l.StartsWith("Authorization", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public void An_error_status_fails_the_exchange_even_with_a_body(int status, string error)
    {
        using var server = new LoopbackHttpServer { Answer = _ => (status, "{\"status\":\"1\"}") };
        var host = ServiceHost.Create();
        var exchange = host.Engine.Http.PostForm(server.BaseUrl + "/x", Form);
        Assert.True(host.RunUntil(() => exchange.IsDone));
        Assert.False(exchange.Succeeded);
        Assert.Equal(status, exchange.StatusCode);
        Assert.Equal(error, exchange.Error);
    }

    /// <summary>
    /// The limit is inclusive: 1 &lt;&lt; 20 = 1,048,576 bytes pass and one more fails. The rows
    /// without a length make the client count what it reads, and the last one has the server keep
    /// sending up to 300,000,000 bytes after the first 10, so the client has to give up partway.
    /// </summary>
    [Theory]
    // body bytes, sent with a length, trailing bytes without one, succeeds
    [InlineData(1 << 20, true, 0, true)]
    [InlineData((1 << 20) + 1, true, 0, false)]
    [InlineData(2 << 20, false, 0, false)]
    [InlineData(10, false, 300_000_000, false)]
    public void A_response_body_over_1_MiB_fails_the_exchange(int bodyBytes, bool withLength, long trailing, bool succeeds)
    {
        using var server = new LoopbackHttpServer { Answer = _ => (200, new string('b', bodyBytes)), OmitLength = !withLength, TrailingBytes = trailing };
        var host = ServiceHost.Create();
        var exchange = host.Engine.Http.PostForm(server.BaseUrl + "/x", Form);
        Assert.True(host.RunUntil(() => exchange.IsDone));
        Assert.Equal(succeeds, exchange.Succeeded);
        if (succeeds) Assert.Equal(bodyBytes, exchange.Text.Length);
        else
        {
            Assert.StartsWith("Response body too large", exchange.Error);
            // A partial body must not be left readable after the failure.
            Assert.Equal("", exchange.Text);
        }
    }

    /// <summary>
    /// A quoted charset name must be accepted like a bare one. The body is plain ASCII, so it reads
    /// the same in UTF-8 and ISO-8859-1.
    /// </summary>
    [Theory]
    [InlineData("application/json; charset=no-such-charset", false)]
    [InlineData("application/json; charset=\"utf-8\"", true)]
    [InlineData("application/json; charset=iso-8859-1", true)]
    public void A_response_in_an_unknown_character_set_fails_the_exchange(string contentType, bool succeeds)
    {
        using var server = new LoopbackHttpServer { Answer = _ => (200, "{\"status\":\"1\"}"), ContentType = contentType };
        var host = ServiceHost.Create();
        var exchange = host.Engine.Http.PostForm(server.BaseUrl + "/x", Form);
        Assert.True(host.RunUntil(() => exchange.IsDone));
        Assert.Equal(succeeds, exchange.Succeeded);
        if (succeeds) Assert.Equal("{\"status\":\"1\"}", exchange.Text);
        else Assert.Contains("unknown character set", exchange.Error);
    }

    [Theory]
    [InlineData("", "Malformed URL")]
    [InlineData("   ", "Malformed URL")]
    [InlineData("not a url", "Malformed URL")]
    [InlineData("file:///etc/passwd", "Malformed URL")]
    [InlineData("ftp://127.0.0.1/frontlink/api.php", "Malformed URL")]
    [InlineData("refused", "Cannot connect to destination host")]
    public void Bad_addresses_end_in_a_failed_exchange(string address, string errorStart)
    {
        // Attribute arguments must be constants, so this row carries a marker that is swapped here
        // for a loopback address whose port was just released.
        if (address == "refused") address = LoopbackHttpServer.RefusingUrl() + "/frontlink/api.php";
        var host = ServiceHost.Create();
        var exchange = host.Engine.Http.PostForm(address, Form);
        Assert.True(host.RunUntil(() => exchange.IsDone));
        Assert.False(exchange.Succeeded);
        // No response ever arrived, so the status stays 0. This tells these failures apart from an
        // error status sent by a server.
        Assert.Equal(0, exchange.StatusCode);
        Assert.StartsWith(errorStart, exchange.Error);
    }

    [Fact]
    public void Offline_nothing_is_sent()
    {
        // The server is really listening, so an empty request list shows that the offline setting
        // stopped the exchange, not a dead address.
        using var server = new LoopbackHttpServer();
        var host = ServiceHost.Create(offline: true);
        var exchange = host.Engine.Http.PostForm(server.BaseUrl + "/x", Form);
        Assert.True(host.RunUntil(() => exchange.IsDone));
        Assert.False(exchange.Succeeded);
        Assert.Empty(server.Requests);
    }
}
