using Armworks.Engine.Core;
using Armworks.Engine.Persistence;

namespace Armworks.Game.Tests.Bands;

/// <summary>A headless world on a store whose backend outlives it, so a second load is a restart on what was saved.</summary>
internal sealed class BandsRig : StoredWorld
{
    public BandsRig(MemoryPreferenceBackend? backend = null)
        : base(backend)
    {
    }

    /// <summary>Stores an integer and saves, as an earlier run would have.</summary>
    public void Seed(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    public T Load<T>(Func<World, T> build)
    {
        T result = default!;
        World.Scenes.LoadNow(w => result = build(w));
        return result;
    }

    /// <summary>Band objects named "Band i" under one root, all active.</summary>
    public static SceneObject?[] Bands(World world, int count, string name = "Band")
    {
        var bands = new SceneObject?[count];
        for (int i = 0; i < count; i++)
        {
            bands[i] = world.CreateObject(name + " " + i);
        }

        return bands;
    }

    public static bool[] Shown(SceneObject?[] bands) => bands.Select(b => b is not null && b.ActiveSelf).ToArray();

    public static bool[] FirstShown(int count, int shown) => Enumerable.Range(0, count).Select(i => i < shown).ToArray();
}
