using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Game.Transport;

/// <summary>Moves one wagon straight at its destination, one step each time the train asks; the wagon never turns.</summary>
public sealed class WagonMover : Component
{
    private const float ArrivalDistance = 0.5f;
    private const float SamePointDistance = 0.00001f;

    private float speed;
    private SceneObject? destination;
    private bool hasReachedDestination;

    /// <summary>Gives the wagon its speed and the point it drives to.</summary>
    public void Setup(float wagonSpeed, SceneObject? finalDestination)
    {
        speed = wagonSpeed;
        destination = finalDestination;
    }

    /// <summary>One full step towards the destination (which may have moved since the last one).</summary>
    public void Move()
    {
        if (hasReachedDestination || !destination.Exists())
        {
            return;
        }

        var target = destination.Transform.Position;
        var position = Transform.Position;
        var toTarget = target - position;
        float distanceBefore = toTarget.Length();
        var direction = distanceBefore <= SamePointDistance ? Vector3.Zero : toTarget / distanceBefore;
        float step = speed * Time.DeltaTime;
        Transform.Position = position + (direction * step);

        // A step as long as the remaining way has reached (or passed) the point: a fast wagon would otherwise
        // jump to and fro across it without ever landing within the arrival distance.
        if (Vector3.Distance(Transform.Position, target) <= ArrivalDistance || (distanceBefore > SamePointDistance && step >= distanceBefore))
        {
            hasReachedDestination = true;
        }
    }

    /// <summary>Whether the wagon has come within half a unit of its destination.</summary>
    public bool HasReachedDestination() => hasReachedDestination;
}
