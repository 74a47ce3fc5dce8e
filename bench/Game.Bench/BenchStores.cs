using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;

namespace Armworks.Game.Bench;

/// <summary>The store the desktop program opens on its data folder.</summary>
internal static class BenchStores
{
    public static PreferenceStore OpenFile(string path, Log log) => PreferenceStore.OpenFile(path, log);
}
