using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Options;
using SkyEscort.AdServices;

// Stand-alone: dotnet run --project src/AdServices -- [--urls http://127.0.0.1:PORT] [--config-folder DIR] [--Key=value ...]
// A setting that cannot be used, or (in strict mode) a faulty answer file, is one line and exit code 2.
WebApplication app;
try
{
    app = AdServicesApp.Build(args);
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
