using SkyEscort.Platform.Core;
using SkyEscort.Platform.Settings;


// Usage: SettingsKillProbe <settings.json>
//        SettingsKillProbe log-crash <file.log>   (logs 100 lines, then dies of an unhandled exception)
// Saves generation 1, 2, 3... forever, each document a counter plus a payload that grows and shrinks, so a
// torn write would show as a document that does not parse or does not match its own counter.
if (args[0] == "log-crash")
{
    var crashLog = new PlatformLog();
    crashLog.Attach(new FileLogSink(args[1], flushInterval: TimeSpan.FromHours(1)));
    for (int i = 0; i < 100; i++) crashLog.Info($"line {i}");
    throw new InvalidOperationException("the game's own code failed");
}
var store = new FileSettingsStore(args[0]);
var log = new PlatformLog();
var settings = new StoredSettings(store, log);
int generation = settings.GetInt("generation", 0);
SaveNext();
// The first save is on disk before the parent is told to start its clock.
Console.WriteLine("ready");
Console.Out.Flush();
while (true) SaveNext();

void SaveNext()
{
    generation++;
    settings.SetInt("generation", generation);
    settings.SetText("payload", new string((char)('a' + generation % 26), 1000 + generation % 5000));
    settings.SetInt("check", generation * 7);
    settings.Save();
}
