using System.Diagnostics;
using System.Numerics;

namespace Armworks.Desktop.Tests;

/// <summary>
/// Waiting on a game in a window by what it saves, never by how fast it runs: the waits are long guards for a busy
/// machine, and nothing is asserted about time.
/// </summary>
public static class WindowPlay
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan Retry = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Clicks with a slow press until the saved value changes (the level may still be loading at first) and returns
    /// the value after that first click that acted. A slow press is seen by any host, so this waits for the level,
    /// not for the fault under test.
    /// </summary>
    public static int ClickUntilItActs(GameWindow game, Vector2 at, Func<int> saved) =>
        ClickUntilItActs(game, at, saved, _ => { });

    /// <summary>As the other overload; <paramref name="clicking"/> is called just before each click.</summary>
    public static int ClickUntilItActs(GameWindow game, Vector2 at, Func<int> saved, Action<int> clicking)
    {
        int start = saved();
        var total = Stopwatch.StartNew();
        for (int attempt = 0; total.Elapsed < Guard; attempt++)
        {
            clicking(attempt);
            game.Hold(at, 0.15);
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < Retry)
            {
                if (saved() != start)
                {
                    Thread.Sleep(Settle);
                    return saved();
                }
                Thread.Sleep(100);
            }
        }
        throw new TimeoutException("no click acted: the level never took one\n" + game.Output);
    }

    /// <summary>Waits for the saved value to reach <paramref name="expected"/>, then a little longer, and says whether it
    /// stayed there (a late extra act shows up as a value past it).</summary>
    public static bool Settles(Func<int> saved, int expected, out int value)
    {
        var wait = Stopwatch.StartNew();
        value = saved();
        while (value < expected && wait.Elapsed < Guard)
        {
            Thread.Sleep(100);
            value = saved();
        }
        Thread.Sleep(Settle);
        value = saved();
        return value == expected;
    }
}
