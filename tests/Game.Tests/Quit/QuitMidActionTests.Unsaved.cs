using Armworks.Game.Platforms;
using Armworks.Game.Presentation;

namespace Armworks.Game.Tests.Quit;

// Actions whose whole effect lives with the scene: a platform's collection into the board (the board starts empty at
// every load) and the crate's lid. A quit at any frame of them must leave the saved progress as if they never ran.
public sealed partial class QuitMidActionTests
{
    // Not a QuitAction[]: the table asks each of its rows to change the saved progress.
    private static readonly IReadOnlyList<QuitAction> UnsavedActions = new QuitAction[]
    {
        new("collect a platform", 220, l => l.Tap("Collect Platform Button"), Extra: l =>
        {
            var generator = ManagerGeneratePlatform.Instance!;
            var collector = PrefabCollector.Instance!;
            int filled = generator.platformSlots.Count(s => s!.Transform.ChildCount > 0);
            int reserved = collector.groups.Sum(g => g.IsSlotOccupied.Count(taken => taken));
            return $"platform slots = {generator.MaxSlotsToUse} unlocked, {filled} filled\nboard slots taken = {reserved}\n";
        }),
        new("open the crate", 30, l => l.Tap("Container Button"), Extra: l =>
            "crate = " + l.World.FindObjectOfType<ContainerAnimatorController>()!.CurrentAnimationState + "\n"),
    };

    public static IEnumerable<object[]> UnsavedCases() =>
        from row in UnsavedActions
        from end in new[] { "quit", "kill" }
        from frame in QuitFrames(row.Frames)
        select new object[] { row.Name, end, frame };

    [Theory]
    [MemberData(nameof(UnsavedCases))]
    public void A_restart_after_a_quit_mid_scene_only_action_shows_the_progress_of_before_it(string action, string end, int frame)
    {
        var row = UnsavedActions.First(r => r.Name == action);
        Assert.Equal(Restarted(row, start: false, 0, hooks: true), Restarted(row, start: true, frame, hooks: end == "quit"));
    }
}
