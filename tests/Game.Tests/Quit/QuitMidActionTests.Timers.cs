/*
 * Adds the timer rows to the table that AllActions gathers by reflection. Each row seeds a stored
 * timer already running with a second or two left, then lets it expire by itself or steps past the
 * expiry and taps the claim.
 */
using Armworks.Engine.Persistence;

namespace Armworks.Game.Tests.Quit;

// Both timers: the expiry with its notice or finished panel, and the claim on it.
public sealed partial class QuitMidActionTests
{
    /// <summary>
    /// The expiry rows tap nothing: at 60 frames a second their 2 s end at frame 120 of 150.
    /// </summary>
    private static readonly QuitAction[] TimerActions =
    {
        new("arm timer expiry", 150, _ => { }, Seed: ArmTimerRunning(2f)),
        new("claim the arm timer notice", 30, l => l.Tap("Arm Timer Notice", "Restart Button"), Seed: ArmTimerRunning(1f),
            Arrange: l => l.Step(90)),
        new("reward timer expiry", 150, _ => { }, Seed: RewardTimerRunning(2f)),
        new("claim the reward timer", 30, l => l.Tap("Reward Finished Panel", "Claim Button"), Seed: RewardTimerRunning(1f),
            Arrange: l => l.Step(90)),
    };

    private static Action<PreferenceStore> ArmTimerRunning(float remaining) => p =>
    {
        p.SetFloat("TimerRemaining3", remaining);
        p.SetInt("TimerRunning3", 1);
    };

    private static Action<PreferenceStore> RewardTimerRunning(float remaining) => p =>
    {
        p.SetFloat("TimerRemaining2", remaining);
        p.SetInt("TimerRunning2", 1);
    };
}
