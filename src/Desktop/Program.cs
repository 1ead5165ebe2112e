using SkyEscort.Desktop;

return CommandLine.Build(GameLauncher.Run).Parse(args).Invoke();
