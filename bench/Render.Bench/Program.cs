using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Render.Bench;

// seed DIR: writes the full factory into DIR's preference file (DIR must be a scratch folder).
// bare [--frames N]: the same primitives the full factory has, drawn by a plain Raylib loop, then its frame stats.
if (args.Length == 2 && args[0] == "seed")
{
    Directory.CreateDirectory(args[1]);
    var prefs = PreferenceStore.OpenFile(Path.Combine(args[1], DataDirectory.PreferenceFileName), new Log(new ConsoleLogSink()));
    FullFactory.Seed(prefs);
    prefs.Save();
    Console.WriteLine("Seeded the full factory into " + Path.GetFullPath(args[1]));
    return 0;
}
if (args.Length is 1 or 3 && args[0] == "bare")
{
    int frames = args.Length == 3 && args[1] == "--frames" && int.TryParse(args[2], out int n) && n > 0 ? n : 600;
    BareLoop.Run(LevelSnapshot.Take(), frames);
    return 0;
}
Console.Error.WriteLine("usage: Armworks.Render.Bench seed DIR | bare [--frames N]");
return 2;
