using Armworks.Engine.Persistence;
using Armworks.Game.Economy;
using Armworks.Game.Platforms;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Quit;

// The slot button: a press pays its price from the score and unlocks the next platform slot, which fills by a slide.
public sealed partial class QuitMidActionTests
{
    private static readonly QuitAction[] SlotActions =
    {
        new("press the slot button", 100, l => l.Tap("Slot Button"), Seed: Score(100), Arrange: NoCooldownWait, Extra: SlotProgress),
        new("press the slot button the last time", 100, l => l.Tap("Slot Button"), Seed: p =>
        {
            Score(500)(p);
            p.SetInt("PressCount", 4);
            p.SetInt("CurrentCost", 500);
            p.SetInt(ManagerGeneratePlatform.PREFS_KEY_SLOTS, PlatformsSceneSetup.InitialUnlockedSlots + 4);
        }, Arrange: NoCooldownWait, Extra: SlotProgress),
    };

    private static Action<PreferenceStore> Score(int score) => p => p.SetInt(RewardsSceneSetup.ScoreKey, score);

    // The cooldown waits real time; what it ends is the button's look, not the progress.
    private static void NoCooldownWait(QuitLevel l) => l.World.FindObjectOfType<AdvancedCoinManager>()!.cooldownDelay = _ => Task.CompletedTask;

    private static string SlotProgress(QuitLevel l)
    {
        var slot = l.World.FindObjectOfType<AdvancedCoinManager>()!;
        var generator = ManagerGeneratePlatform.Instance!;
        int filled = generator.platformSlots.Count(s => s!.Transform.ChildCount > 0);
        return $"slot presses = {slot.GetPressCount()}\nslot price = {slot.GetCurrentUnlockCost()}\nslot at max = {slot.IsButtonAtMax()}\n"
            + $"slot label = {slot.buttonText!.Value}\nplatform slots = {generator.MaxSlotsToUse} unlocked, {filled} filled\n";
    }
}
