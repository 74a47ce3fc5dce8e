/*
 * Gives the upgrade tests a headless world whose parts they pick themselves. A test passes a
 * callback to Load and creates the wallet, sounds, collectors, buttons or arms in it, then moves
 * time on with Frames or Seconds. Results are read from the preference store, the recorded sound
 * plays and the error count of the log sink. The rig changes the current culture while it lives,
 * so it must be disposed to restore it.
 */
using System.Globalization;
using System.Numerics;
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Production;
using Armworks.Game.Shared;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Upgrades;

/// <summary>A headless world at 60 frames a second with an optional wallet, sound pool and collectors, built by hand.</summary>
internal sealed class UpgradesRig : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the culture that was in
    /// force before the switch to en-US.
    /// </summary>
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;

    public UpgradesRig(PreferenceStore? prefs = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Prefs = prefs ?? PreferenceStore.InMemory();
        Runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(Sink), Prefs = Prefs });
        Audio = (HeadlessAudioBackend)Runner.World.Audio.Backend;
        // PlaysOf counts from the recorded plays, so recording is turned on before any scene can
        // play a sound.
        Audio.RecordPlays = true;
    }

    public MemoryLogSink Sink { get; } = new();

    public PreferenceStore Prefs { get; }

    public HeadlessRunner Runner { get; }

    public HeadlessAudioBackend Audio { get; }

    public World World => Runner.World;

    public float Now => World.Time.Time;

    public void Load(Action<UpgradesRig> build)
    {
        World.Scenes.LoadNow(_ => build(this));
        Assert.Equal(0, Errors); // a failing build is only logged
    }

    public void Frames(int n = 1) => Runner.Step(n);

    public void Seconds(float s) => Runner.RunFor(s);

    public static PreferenceStore StoreWith(double coins, params (string Key, int Value)[] ints)
    {
        var prefs = PreferenceStore.InMemory();
        // The balance is stored as text in the invariant culture, so 2.5 is written as "2.5"
        // whatever culture the caller runs under.
        prefs.SetString("PlayerCoins", coins.ToString(CultureInfo.InvariantCulture));
        foreach (var (key, value) in ints)
        {
            prefs.SetInt(key, value);
        }

        return prefs;
    }

    public CoinManager Wallet()
    {
        // Puts the wallet early in the execution order, so that it is ready when the buttons ask
        // for the balance.
        World.SetExecutionOrder<CoinManager>(-100);
        return World.CreateObject("Wallet").AddComponent<CoinManager>();
    }

    public SoundManager Sounds()
    {
        var sounds = World.CreateObject("Sounds").AddComponent<SoundManager>();
        var clips = new AudioClip?[SoundIndex.Count];
        for (int i = 0; i < clips.Length; i++)
        {
            // Every sound index gets its own clip of 441 samples, 10 ms at 44100 Hz. The number in
            // its name is what PlaysOf looks for.
            clips[i] = new AudioClip("clip " + i, new float[441], 44100);
        }

        sounds.soundClips = clips;
        return sounds;
    }

    public CollectorAndMove Collector(int id)
    {
        var c = World.CreateObject("Collector " + id).AddComponent<CollectorAndMove>();
        c.collectorId = id;
        return c;
    }

    /// <summary>A line's button on its own object, with its two UI labels and a world label.</summary>
    public TruckUpgradeButton Button(int line)
    {
        var obj = World.CreateObject("Upgrade " + line);
        // The Button has to be on the object because the upgrade component looks it up there by
        // itself.
        obj.AddComponent<Button>();
        var up = obj.AddComponent<TruckUpgradeButton>();
        up.collectorId = line;
        up.levelText = World.CreateObject("Level", obj).AddComponent<RichText>();
        up.costText = World.CreateObject("Cost", obj).AddComponent<RichText>();
        up.worldText3D = World.CreateObject("World label").AddComponent<Engine.Rendering.WorldText>();
        return up;
    }

    public ArmController Arm(int slot, int level, float? x = null)
    {
        var obj = World.CreateObject("Arm " + slot);
        // Without an explicit x the arms stand 4 units apart, so slot 3 is at x = 12.
        obj.Transform.Position = new Vector3(x ?? slot * 4f, 0f, 0f);
        var arm = obj.AddComponent<ArmController>();
        arm.slotIndex = slot;
        arm.armId = level;
        return arm;
    }

    public int PlaysOf(int soundIndex)
    {
        int n = 0;
        foreach (var play in Audio.Played)
        {
            // The whole name is compared, so a play of "clip 30" does not count for index 3.
            if (play.Clip.Name == "clip " + soundIndex)
            {
                n++;
            }
        }

        return n;
    }

    public int Errors => Sink.OfLevel(LogLevel.Error).Count;

    /// <summary>Tears the scene down, so the services' static instances do not outlive the test.</summary>
    public void Dispose()
    {
        // Works on a copy, because destroying a root can change the list while the loop reads it.
        foreach (var root in World.Roots.ToArray())
        {
            World.Destroy(root);
        }

        // Runs one more frame so that the destruction is carried out before the rig is gone.
        Runner.Step();
        CultureInfo.CurrentCulture = previousCulture;
    }
}
