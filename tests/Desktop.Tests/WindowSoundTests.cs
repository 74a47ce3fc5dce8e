/*
 * Drives the real game window and listens to its audio output to check that two buttons make
 * sound. The test seeds a save, starts a recorder, a display and the game, then clicks and
 * compares recorded peaks before and after positions noted in the click callbacks. Recorder
 * positions are the shared timeline, so the order of clicks, waits and measurements matters.
 */
using System.Diagnostics;
using System.Globalization;

namespace Armworks.Desktop.Tests;

[Collection("Level worlds")]
public sealed class WindowSoundTests : IDisposable
{
    // Digital silence records as zeros; the game's chirps peak near half of full scale.
    private const float Quiet = 0.01f, Loud = 0.05f;
    /// <summary>
    /// Length of the window QuietAgain measures, in the units of sink.Position.
    /// </summary>
    private const int Second = 100;

    private readonly string dir = Directory.CreateTempSubdirectory("armworks-sound-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DesktopToolsFact(Sound = true)]
    public void CollectAndAddArmAreHeardAfterTheirClicksAndNothingIsHeardBefore()
    {
        var store = new SavedStore(Path.Combine(dir, "data"));
        store.Seed(("PlayerCoins", "123456"), ("ButtonCollectorCoins", "500"));
        using var sink = NullSinkRecorder.Start(Path.Combine(dir, "pulse"));
        using var display = PrivateDisplay.Start();
        using var game = GameWindow.Start(display, store.DataDir, sink.Environment);

        int first = -1, collect = 0;
        // The count goes from 0 to 1 once the saved collector coins drop below the seeded 500.
        WindowPlay.ClickUntilItActs(game, HudButtons.Collect, () => Bank(store) < 500 ? 1 : 0, _ =>
        {
            collect = sink.Position;
            // Clicks may repeat, so the first position bounds the silent stretch while collect
            // follows the latest click.
            if (first < 0)
            {
                first = collect;
            }
        });
        Assert.True(sink.Peak(0, first) < Quiet, $"sound before the first click (peak {sink.Peak(0, first)})\n{game.Output}");
        Assert.True(Heard(sink, collect), "nothing heard after COLLECT\n" + game.Output);

        // Without this wait, the tail of the collect sounds could pass for the Add arm sound.
        Assert.True(QuietAgain(sink), "the collect sounds never ended\n" + game.Output);
        int addArm = 0;
        WindowPlay.ClickUntilItActs(game, HudButtons.AddArm, store.Arms, _ => addArm = sink.Position);
        Assert.True(Heard(sink, addArm), "nothing heard after Add arm\n" + game.Output);

        Assert.Equal(0, game.Close());
    }

    /// <summary>
    /// Missing or unparsable text counts as 0, which the caller reads as collected.
    /// </summary>
    private static double Bank(SavedStore store) =>
        double.TryParse(store.Text("ButtonCollectorCoins"), NumberStyles.Float, CultureInfo.InvariantCulture, out double coins) ? coins : 0;

    // The waits are guards for a busy machine; how soon the sound comes is not checked.
    private static bool Heard(NullSinkRecorder sink, int from) =>
        Until(() => sink.Peak(from, sink.Position) > Loud);

    /// <summary>
    /// The first condition keeps the window's start from going negative.
    /// </summary>
    private static bool QuietAgain(NullSinkRecorder sink) =>
        Until(() => sink.Position > Second && sink.Peak(sink.Position - Second, sink.Position) < Quiet);

    /// <summary>
    /// Checks before the first sleep, and returns false on timeout so the caller's assert can add
    /// the game output.
    /// </summary>
    private static bool Until(Func<bool> condition)
    {
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(90))
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }
}
