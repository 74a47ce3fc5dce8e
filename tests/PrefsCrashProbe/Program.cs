// Saves the preference store in a tight loop until it is killed, as the game does: one save request per frame,
// written behind by the store's writer thread. Every save is one consistent state: all keys carry the same
// counter, so a reader can tell a complete file from a torn or mixed one.
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.PrefsCrashProbe;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsCrashProbe <preference file>");
    return 2;
}

var store = PreferenceStore.OpenFile(args[0], Log.ToConsole(), writeBehind: true);
int counter = store.GetInt(ProbeKeys.Counter);
bool announced = false;
while (true)
{
    counter++;
    ProbeKeys.Write(store, counter);
    store.Save();
    store.EndFrame();
    if (store.IsSaveFailing)
    {
        return 1;
    }
    if (!announced)
    {
        // The first state is on disk before the parent may kill, so every kill must find a newer counter.
        if (!store.Flush())
        {
            return 1;
        }
        // The parent starts its random delay only once saves are under way.
        Console.Out.WriteLine("saving");
        Console.Out.Flush();
        announced = true;
    }
}
