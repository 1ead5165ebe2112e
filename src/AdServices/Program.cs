using Microsoft.Extensions.Options;
using SkyEscort.AdServices;

// Stand-alone: dotnet run --project src/AdServices -- [--urls http://127.0.0.1:PORT] [--config-folder DIR] [--Key=value ...]
// A setting that cannot be used, or (in strict mode) a faulty answer file, is one line and exit code 2.
// "probe URL": the container's health check, which has no other tool to ask with; exit 0 when URL answers 2xx.
if (args is ["probe", var probed])
{
    try
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        using var answer = await client.GetAsync(probed);
        return answer.IsSuccessStatusCode ? 0 : 1;
    }
    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
    {
        Console.Error.WriteLine($"adservices: probe {probed}: {e.Message}");
        return 1;
    }
}

WebApplication app;
try
{
    app = ServerApp.Build(args);
    await app.StartAsync();
}
catch (Exception e) when (e is OptionsValidationException or AnswerFileException or InvalidOperationException or FormatException)
{
    Console.Error.WriteLine($"adservices: {(e is OptionsValidationException v ? string.Join("; ", v.Failures) : e.Message)}");
    return 2;
}
catch (IOException e)
{
    Console.Error.WriteLine($"adservices: cannot listen: {e.Message}");
    return 1;
}
await app.WaitForShutdownAsync();
return 0;
