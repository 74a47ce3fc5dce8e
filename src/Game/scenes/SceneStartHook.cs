using Armworks.Engine.Core;

namespace Armworks.Game.Scenes;

/// <summary>
/// Scene wiring that has to wait for the level's start hooks: runs one action in its own start hook. Its execution
/// order is the level's latest (<see cref="ExecutionOrders.StartHooks"/>), so the action sees every other component
/// started (buttons listened to, bands raised).
/// </summary>
public sealed class SceneStartHook : Component
{
    /// <summary>What to run once the level has started.</summary>
    public Action? onStart;

    /// <inheritdoc />
    protected override void OnStart() => onStart?.Invoke();
}
