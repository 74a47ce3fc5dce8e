using Armworks.Engine.Core;
using Armworks.Engine.UI;

namespace Armworks.Game.Scenes;

/// <summary>
/// Keeps a timer panel's "Start" button pressable only while it would start something: not while the countdown
/// runs (the reward timer's start would throw the running one away) nor while an expiry waits to be claimed (a start
/// would hide its notice unpaid).
/// </summary>
public sealed class TimerStartGate : Component
{
    /// <summary>The button gated.</summary>
    public Button? start;

    /// <summary>True while the timer has a countdown or an unclaimed expiry; set once by the level.</summary>
    public Func<bool>? busy;

    /// <inheritdoc />
    protected override void OnStart() => Apply();

    /// <inheritdoc />
    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        if (!start.Exists() || busy is null)
        {
            return;
        }

        bool free = !busy();
        if (start.Interactable != free)
        {
            start.Interactable = free;
        }
    }
}
