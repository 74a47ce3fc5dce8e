using Armworks.Engine.Core;

namespace Armworks.Game.Transport;

/// <summary>One truck route: the line it serves, the truck template, where trucks appear and the waypoints to the bay.</summary>
[Serializable]
public sealed class Trajectory
{
    /// <summary>A label for whoever builds the scene; the game never reads it.</summary>
    public string? name;

    /// <summary>The slot index of the line (the collector's collectorId).</summary>
    public int trajectoryId;

    /// <summary>The truck template; its root carries a TruckController.</summary>
    public SceneObject? prefab;

    /// <summary>Where the line's truck is made, at this point's position and rotation.</summary>
    public SceneObject? startPoint;

    /// <summary>Waypoints in driving order; the last one is the loading bay.</summary>
    public SceneObject?[] points = Array.Empty<SceneObject?>();
}
