/*
 * Runs ServiceFiles over a temporary folder, changing files on disk and checking what it then
 * returns. One test builds it before its folder exists, lets it poll every 50 ms and waits for
 * each change through Eventually. The other turns watching off and reads a file that is there from
 * the start.
 */
using System.Text;

namespace SkyEscort.AdServices.Tests;

/// <summary>The answer files without a server: reading again by looking, where the file system cannot tell.</summary>
public sealed class ServiceFilesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("skyescort-files-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Looks every 20 ms for up to 20 seconds, then once more, so a change landing in the last
    /// sleep still counts. The condition runs at least twice even when it holds at once, so it must
    /// be repeatable.
    /// </summary>
    static bool Eventually(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until && !condition()) Thread.Sleep(20);
        return condition();
    }

    /// <summary>
    /// Null for a missing answer and for a faulty one alike, so a file read while half written only
    /// keeps Eventually waiting.
    /// </summary>
    string? Status(ServiceFiles files) => files.Package("org.polled.app") is { Fault: null } a ? Encoding.UTF8.GetString(a.Body) : null;

    [Fact]
    public void Polling_reads_a_changed_file_and_a_folder_made_after_the_start()
    {
        var root = Path.Combine(folder, "answers");
        using var files = new ServiceFiles(root, () => "http://self", pollEvery: TimeSpan.FromMilliseconds(50));
        Assert.Contains("does not exist", Assert.Single(files.Faults).Message);

        Directory.CreateDirectory(Path.Combine(root, "packages"));
        File.WriteAllText(Path.Combine(root, "packages", "org.polled.app.json"), """{"status":"1"}""");
        Assert.True(Eventually(() => Status(files) == """{"status":"1"}"""));
        Assert.Empty(files.Faults);

        File.WriteAllText(Path.Combine(root, "packages", "org.polled.app.json"), """{"status":"01"}""");
        Assert.True(Eventually(() => Status(files) == """{"status":"01"}"""));
        File.Delete(Path.Combine(root, "packages", "org.polled.app.json"));
        // Asks Package itself, because Status is also null for a faulty file and would not prove
        // that the answer is gone.
        Assert.True(Eventually(() => files.Package("org.polled.app") is null));
    }

    [Fact]
    public void Remote_configuration_values_name_the_configured_address_and_keep_other_types()
    {
        Directory.CreateDirectory(Path.Combine(folder, "remote-config"));
        // The placeholder stands twice in one string, so replacing only the first would fail; 7
        // and true must come back without quotes.
        File.WriteAllText(Path.Combine(folder, "remote-config", "org.polled.app.json"), """{"values":{"a":"{self}/x{self}","n":7,"b":true}}""");
        using var files = new ServiceFiles(folder, () => "https://ads.example.test", watch: false);
        Assert.Equal("""{"values":{"a":"https://ads.example.test/xhttps://ads.example.test","n":7,"b":true}}""", Encoding.UTF8.GetString(files.RemoteConfig("org.polled.app")!.Body));
    }
}
