using Armworks.Game.Platforms;
using Armworks.Game.Presentation;

namespace Armworks.Game.Tests.Quit;

// Actions whose whole effect lives with the scene: a platform's collection into the board (the board starts empty at
// every load) and the crate's lid. A restart shows them as before, whenever the quit came.
public sealed partial class QuitMidActionTests
{
    private static readonly QuitAction[] UnsavedActions =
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
}
