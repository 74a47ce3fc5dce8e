/*
 * Checks the gate that makes a button usable once a stored integer reaches a required value. The
 * gate looks once as the world loads, so values are stored beforehand, and later changes count
 * only after CheckKeyValue is called.
 */
using Armworks.Engine.UI;
using Armworks.Game.Economy;

namespace Armworks.Game.Tests.Rewards;

public sealed class KeyValueCheckerEventTests
{
    /// <summary>
    /// A missing value counts as too low, and 99 and 100 sit on either side of the gate's default
    /// requirement for its default key, "coins".
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(5000, true)]
    public void The_target_is_usable_exactly_when_the_stored_value_reaches_the_requirement(int? stored, bool usable)
    {
        using var env = new RewardsTestWorld();
        if (stored is int value)
        {
            env.Prefs.SetInt("coins", value);
        }

        Button target = null!;
        env.Load(w =>
        {
            target = RewardsTestWorld.Button(w, "Target").Button;
            w.CreateObject("Gate").AddComponent<KeyValueCheckerEvent>().targetButton = target;
        });
        Assert.Equal(usable, target.Interactable);
    }

    [Fact]
    public void The_gate_changes_only_when_asked_again()
    {
        using var env = new RewardsTestWorld();
        Button target = null!;
        KeyValueCheckerEvent gate = null!;
        env.Load(w =>
        {
            target = RewardsTestWorld.Button(w, "Target").Button;
            gate = w.CreateObject("Gate").AddComponent<KeyValueCheckerEvent>();
            gate.targetButton = target;
            gate.keyName = "score";
            gate.requiredValue = 10;
        });
        Assert.False(target.Interactable);
        env.Prefs.SetInt("score", 10);
        // Five frames with a sufficient value stored show that the gate does not poll.
        env.Step(5);
        Assert.False(target.Interactable);
        gate.CheckKeyValue();
        Assert.True(target.Interactable);
    }
}
