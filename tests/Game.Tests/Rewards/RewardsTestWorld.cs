using System.Globalization;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.UI;
using Armworks.Game.Economy;

namespace Armworks.Game.Tests.Rewards;

/// <summary>A headless world at 60 frames a second with an in-memory store and log, and a fixed culture.</summary>
internal sealed class RewardsTestWorld : IDisposable
{
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;

    public RewardsTestWorld()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(Sink), Prefs = Prefs });
    }

    public MemoryLogSink Sink { get; } = new();

    public PreferenceStore Prefs { get; } = PreferenceStore.InMemory();

    public HeadlessRunner Runner { get; }

    public World World => Runner.World;

    public void Load(Action<World> build) => World.Scenes.LoadNow(build);

    public void Step(int frames = 1) => Runner.Step(frames);

    public void RunFor(float seconds) => Runner.RunFor(seconds);

    public CoinManager AddWallet(World world)
    {
        var wallet = world.CreateObject("CoinManager").AddComponent<CoinManager>();
        wallet.Transform.Position = new System.Numerics.Vector3(100f, 600f, 0f);
        return wallet;
    }

    public static (Button Button, RichText Label, Image Image) Button(World world, string name)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<UiRect>();
        var image = obj.AddComponent<Image>();
        image.Color = new Armworks.Engine.Rendering.Color(0.2f, 0.6f, 0.9f);
        var button = obj.AddComponent<Button>();
        var label = world.CreateObject("Caption", obj).AddComponent<RichText>();
        label.Color = new Armworks.Engine.Rendering.Color(1f, 1f, 0.8f);
        return (button, label, image);
    }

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
