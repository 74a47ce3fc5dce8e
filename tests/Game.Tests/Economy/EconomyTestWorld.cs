using System.Globalization;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;

namespace Armworks.Game.Tests.Economy;

/// <summary>A headless world stepped at 60 frames a second, with a log in memory and a culture fixed for the test.</summary>
internal class EconomyTestWorld : IDisposable
{
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;

    public EconomyTestWorld(PreferenceStore? prefs = null, string culture = "en-US")
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        Prefs = prefs ?? PreferenceStore.InMemory();
        Runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(Sink), Prefs = Prefs });
        if (Runner.World.Audio.Backend is Armworks.Engine.Audio.HeadlessAudioBackend audio)
        {
            audio.RecordPlays = true;
        }
    }

    public MemoryLogSink Sink { get; } = new();

    public PreferenceStore Prefs { get; }

    public HeadlessRunner Runner { get; }

    public World World => Runner.World;

    public void Load(Action<World> build) => World.Scenes.LoadNow(build);

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>Steps whole frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds) => Runner.RunFor(seconds);

    /// <summary>Tears the scene down, so the services' static instances do not outlive the test.</summary>
    public void Dispose()
    {
        foreach (var root in World.Roots.ToArray())
        {
            World.Destroy(root);
        }

        Runner.Step();
        CultureInfo.CurrentCulture = previousCulture;
    }
}
