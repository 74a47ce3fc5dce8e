using System.Reflection;
using Armworks.Engine.Persistence;

namespace Armworks.Game.Tests.Quit;

/// <summary>
/// The player may quit at any frame, right after a tap or in the middle of what it set off. Started again on the same
/// store, the game shows what it showed just before the action or what it shows once the action has run its course,
/// never a mix: no price paid for nothing, no reward paid twice or lost, no offer gone unclaimed. The rows come from
/// every partial file of this class, each declaring a static <see cref="QuitAction"/> array. Every row is ended before
/// its tap, at frame 0 and 1 after it, at four points through its animation and once after it: with the quit hooks
/// (window close, Ctrl+C, SIGTERM), and as a kill, which keeps only what was saved by the last frame.
/// </summary>
public sealed partial class QuitMidActionTests
{
    // Frames after the action's last one at which the "after" state is taken, and frames a restart runs before it is read.
    private const int AfterFrames = 30;
    private const int RestartFrames = 10;

    // The quit point of a run that never taps: the game is quit with the action on offer.
    private const int BeforeTheTap = -1;

    private static readonly Dictionary<string, string> Outcomes = new();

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
        string after = AfterOf(row);
        var backend = new MemoryPreferenceBackend();
        var first = new QuitLevel(backend, row.Seed);
        row.Arrange?.Invoke(first);
        string before = first.Progress(row.Extra);
        Assert.NotEqual(before, after);
        if (frame != BeforeTheTap)
        {
            row.Start(first);
            first.Step(frame);
        }

        if (end == "quit")
        {
            first.World.Quit();
        }

        var restarted = new QuitLevel(backend);
        restarted.Step(RestartFrames);
        string shown = restarted.Progress(row.Extra);
        if (shown != before && shown != after)
        {
            Assert.Fail($"{action}, {end} at frame {frame}: the restart shows neither side.\n--- before\n{before}--- after\n{after}--- restarted\n{shown}");
        }
    }

    // What the game shows once the action has run to its end, without a quit.
    private static string AfterOf(QuitAction row)
    {
        if (!Outcomes.TryGetValue(row.Name, out string? after))
        {
            var level = new QuitLevel(null, row.Seed);
            row.Arrange?.Invoke(level);
            row.Start(level);
            level.Step(row.Frames + AfterFrames);
            after = level.Progress(row.Extra);
            Outcomes[row.Name] = after;
        }

        return after;
    }

    // Before the tap (the quit comes while the player looks at the offer), right after it (frame 0), frame 1, four points
    // through the action and one after its end.
    private static IEnumerable<int> QuitFrames(int frames) =>
        new[] { BeforeTheTap, 0, 1, frames / 4, frames / 2, frames * 3 / 4, frames - 1, frames + AfterFrames }.Distinct().Order();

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
