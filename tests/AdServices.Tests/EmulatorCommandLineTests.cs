/*
 * Checks that the stand-alone server takes its listening address from the command line:
 * ServerApp.Build gets the arguments, and the tests then look at the address the started app
 * reports or at the refusal StartAsync throws.
 */
namespace SkyEscort.AdServices.Tests;

public class EmulatorCommandLineTests
{
    [Theory]
    [InlineData("--urls http://127.0.0.1:0")]
    [InlineData("--urls=http://127.0.0.1:0")]
    [InlineData("--config-folder unused --urls http://127.0.0.1:0;http://127.0.0.1:0")]
    public async Task The_address_comes_from_the_urls_option(string commandLine)
    {
        await using var app = ServerApp.Build(commandLine.Split(' '));
        await app.StartAsync();
        // Port 0 asks the system for a free port, so the number is unknown beforehand.
        Assert.StartsWith("http://127.0.0.1:", AdServicesApp.BaseUrl(app));
        Assert.DoesNotContain(":47615", AdServicesApp.BaseUrl(app));
    }

    [Fact]
    public async Task A_non_loopback_urls_option_is_refused_at_start()
    {
        await using var app = ServerApp.Build(["--urls", "http://0.0.0.0:5000"]);
        await Assert.ThrowsAsync<Microsoft.Extensions.Options.OptionsValidationException>(() => app.StartAsync());
    }
}
