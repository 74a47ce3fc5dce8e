using System.Reflection;
using Armworks.Engine.Persistence;

namespace Armworks.Game.Tests.Quit;

/// <summary>
/// The player may quit at any frame, right after a tap or in the middle of what it set off; started again on the same
/// store, the game shows the progress of before the action or of after it, never a mix (a price paid for nothing, a
/// reward paid twice or lost, an offer gone unclaimed). The rows come from every partial file of this class: each
/// declares a static <see cref="QuitAction"/> array, and the table runs every row at frame 0, frame 1, four points
/// through the action's animation and one after it, once with the quit hooks (window close, Ctrl+C, SIGTERM) and once
/// as a kill, which keeps only what was saved by the last frame.
/// </summary>
public sealed partial class QuitMidActionTests
{
    // Frames after the action's last one at which the "after" state is taken, and frames a restart runs before it is read.
    private const int AfterFrames = 30;
    private const int RestartFrames = 10;

    private static readonly Dictionary<string, (string Before, string After)> Outcomes = new();

    /// <summary>Every (action, quit hooks or kill, frame) of the table.</summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (var action in AllActions().Values)
        {
            foreach (bool hooks in new[] { true, false })
            {
                foreach (int frame in QuitFrames(action.Frames))
                {
                    yield return new object[] { action.Name, hooks ? "quit" : "kill", frame };
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_restart_after_a_quit_mid_action_shows_the_state_before_or_after_it(string action, string end, int frame)
    {
        var row = AllActions()[action];
        var (before, after) = OutcomesOf(row);
        Assert.NotEqual(before, after);

        string restarted = Restarted(row, start: true, frame, hooks: end == "quit");
        if (restarted != before && restarted != after)
        {
            Assert.Fail($"{action}, {end} at frame {frame}: restarted on neither side.\n--- before\n{before}--- after\n{after}--- restarted\n{restarted}");
        }
    }

    private static (string Before, string After) OutcomesOf(QuitAction row)
    {
        if (!Outcomes.TryGetValue(row.Name, out var outcome))
        {
            outcome = (Restarted(row, start: false, 0, hooks: true), Restarted(row, start: true, row.Frames + AfterFrames, hooks: true));
            Outcomes[row.Name] = outcome;
        }

        return outcome;
    }

    // Sets the row up, starts it (or not), runs the frames, ends the run and reads what a restart on the same store shows.
    private static string Restarted(QuitAction row, bool start, int frames, bool hooks)
    {
        var backend = new MemoryPreferenceBackend();
        var first = new QuitLevel(backend, row.Seed);
        row.Arrange?.Invoke(first);
        if (start)
        {
            row.Start(first);
        }

        first.Step(frames);
        if (hooks)
        {
            first.World.Quit();
        }

        var restarted = new QuitLevel(backend);
        restarted.Step(RestartFrames);
        return restarted.Progress(row.Extra);
    }

    // Frame 0 (quit right after the tap), frame 1, four points through the action and one after its end.
    private static IEnumerable<int> QuitFrames(int frames) =>
        new[] { 0, 1, frames / 4, frames / 2, frames * 3 / 4, frames - 1, frames + AfterFrames }.Where(f => f >= 0).Distinct().Order();

    private static Dictionary<string, QuitAction> AllActions()
    {
        var rows = new Dictionary<string, QuitAction>();
        var fields = typeof(QuitMidActionTests).GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
        foreach (var field in fields.Where(f => f.FieldType == typeof(QuitAction[])).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            foreach (var row in (QuitAction[])field.GetValue(null)!)
            {
                rows.Add(row.Name, row);
            }
        }

        return rows;
    }

    /// <summary>One action of the table.</summary>
    /// <param name="Name">Names the row in the test list; unique across the partial files.</param>
    /// <param name="Frames">How many frames the action runs after its tap, to the end of its animation.</param>
    /// <param name="Start">Starts the action as the player does, by a tap where the level has one.</param>
    /// <param name="Seed">Writes the saved progress the first start loads.</param>
    /// <param name="Arrange">Brings the started level to the moment of the action (its effects must be saved).</param>
    /// <param name="Extra">More of the restarted game's state to compare, as "key = value" lines.</param>
    internal sealed record QuitAction(
        string Name,
        int Frames,
        Action<QuitLevel> Start,
        Action<PreferenceStore>? Seed = null,
        Action<QuitLevel>? Arrange = null,
        Func<QuitLevel, string>? Extra = null);
}
