using Armworks.Engine.Core;
using Armworks.Engine.StateMachines;

namespace Armworks.Game.Presentation.Actions;

/// <summary>Loads a scene by its build index in the background and switches to it as soon as the load is complete.</summary>
public sealed class LoadSceneAsyncByIndexN : StateAction
{
    /// <summary>The progress at which the loader reports a complete load that waits for activation.</summary>
    public const float ReadyProgress = 0.9f;

    /// <summary>Build index of the scene to load; 0 when not set.</summary>
    public IntVariable? sceneIndex;

    private SceneLoadOperation? operation;

    protected override void OnEnter()
    {
        int index = sceneIndex?.Value ?? 0;
        if (index >= 0 && index < World.Scenes.Count)
        {
            operation = World.Scenes.LoadAsync(index);
            operation.AllowActivation = false;
            return;
        }

        LogError("Indexul scenei este invalid sau în afara Scene Roster.");
        Finish();
    }

    protected override void OnUpdate()
    {
        if (operation is not null && operation.Progress >= ReadyProgress)
        {
            operation.AllowActivation = true;
        }
    }
}
