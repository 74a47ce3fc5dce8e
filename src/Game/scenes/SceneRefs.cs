using Armworks.Engine.Core;
using Armworks.Engine.Rendering;

namespace Armworks.Game.Scenes;

/// <summary>Objects that the parts of the main scene share while it is built.</summary>
public sealed class SceneRefs
{
    /// <summary>Root of the level's 3D objects.</summary>
    public required SceneObject level;

    /// <summary>The main camera's object (tag "Leadlens").</summary>
    public required SceneObject camera;

    /// <summary>The main camera on <see cref="camera"/>.</summary>
    public required Camera mainCamera;

    /// <summary>The level's HUD: a screen-overlay canvas that lives with the level.</summary>
    public required SceneObject hud;

    /// <summary>Templates live under this object, outside the scene.</summary>
    public required SceneObject templates;
}
