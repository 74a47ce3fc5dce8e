using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Desktop.Scenes;

/// <summary>Turns its object about y at a steady rate: shows that the frame loop runs.</summary>
public sealed class Spinner : Component
{
    /// <summary>Turn rate in degrees per second of game time.</summary>
    public float degreesPerSecond = 40f;

    /// <inheritdoc/>
    protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, degreesPerSecond * World.Time.DeltaTime, 0f));
}
