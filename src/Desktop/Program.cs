using SkyEscort.Game.Scenes;
using SkyEscort.Platform;

// Until the window lands: run the first scene headless for a few frames and exit.
var scenes = SceneCatalog.Create();
var host = new HeadlessHost(scenes);
if (scenes.All.Count == 0) { Console.WriteLine("SkyEscort: no scenes registered yet."); return 0; }
host.Load(scenes.All[0].Name);
host.Frames(60);
Console.WriteLine($"SkyEscort: ran scene \"{scenes.All[0].Name}\" headless for 60 frames.");
return 0;
