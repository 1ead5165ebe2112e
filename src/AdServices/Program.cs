using Microsoft.AspNetCore.Builder;
using SkyEscort.AdServices;

// Standalone: dotnet run --project src/AdServices -- --urls http://127.0.0.1:PORT [--config-folder DIR]
WebApplication app;
try { app = AdServicesApp.Build(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine($"adservices: {e.Message}");
    return 2;
}
try { app.Run(); }
catch (IOException e)
{
    Console.Error.WriteLine($"adservices: cannot listen: {e.Message}");
    return 1;
}
return 0;
