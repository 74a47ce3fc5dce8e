using Armworks.Engine.Core;

namespace Armworks.Engine.Physics;

/// <summary>Marks an object as a physical body. No simulation runs: the game moves bodies itself, and the flag
/// records whether they are meant to be kinematic.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Moved by code rather than by forces.</summary>
    public bool IsKinematic { get; set; }
}
