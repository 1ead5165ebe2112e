using SkyEscort.AdServices;

// Standalone: dotnet run --project src/AdServices -- --urls http://127.0.0.1:PORT [--config-folder DIR]
AdServicesApp.Build(args).Run();
