/*
 * Checks that a run of the factory depends on nothing but its seed and its store. Run plays a
 * fresh world from the same saved arms and writes the banked coins and the pose of each object to
 * one string; the test plays it twice and compares the strings.
 */
using System.Globalization;
using System.Text;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Scenes;

public class RepeatableRunTests
{
    // Two minutes of a factory with eight working arms: trucks, cubes, payments and floating texts come and go.
    private static string Run()
    {
        var prefs = PreferenceStore.InMemory();
        // Ids repeat over four kinds while slots do not: i = 5 gives arm id 1 in slot 5.
        var arms = Enumerable.Range(0, 8).Select(i => $"{{\"armId\":{i % 4},\"slotIndex\":{i},\"position\":{{\"x\":0,\"y\":0,\"z\":0}}}}");
        prefs.SetString("ArmsData", "{\"items\":[" + string.Join(",", arms) + "]}");
        // The fixed seed is what makes two runs comparable.
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()), Prefs = prefs, RandomSeed = 7 });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        // 7200 frames are the two minutes at 60 frames a second. Each is drawn as well, so a
        // change that drawing makes to the world would count too.
        for (int i = 0; i < 7200; i++)
        {
            runner.Step();
            runner.World.Render();
        }

        var text = new StringBuilder(prefs.GetString("ButtonCollectorCoins")).Append('\n');
        void Describe(Transform t)
        {
            // The R format keeps the exact float, so even a difference in the last bit shows, and
            // the invariant culture keeps the text independent of the machine's settings.
            var p = t.Position;
            text.Append(t.Object.Name).Append(t.Object.ActiveSelf ? " on " : " off ")
                .Append(p.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
                .Append(p.Y.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
                .Append(p.Z.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
            // Children follow their parent in order, so a changed hierarchy or order fails the
            // comparison as well as a moved object.
            for (int i = 0; i < t.ChildCount; i++)
            {
                Describe(t.GetChild(i));
            }
        }

        foreach (var root in runner.World.Roots)
        {
            Describe(root.Transform);
        }

        return text.ToString();
    }

    [Fact]
    public void A_seeded_factory_run_ends_with_the_same_store_and_poses_every_time()
    {
        string first = Run();
        // The first line is the bank's coins. It needs a digit other than zero, or two runs in
        // which nothing was earned would count as a match.
        Assert.Matches("[1-9]", first[..first.IndexOf('\n')]);
        Assert.Equal(first, Run());
    }
}
