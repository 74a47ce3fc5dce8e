using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Mathematics;
using Armworks.Engine.Routines;

namespace Armworks.Game.Production;

/// <summary>
/// Glides its object to a target point at a fixed speed, following the point if it moves, then seats the object on the
/// point (as its child, at its origin and orientation) and calls back. One glide at a time; a glide cannot be cancelled.
/// </summary>
public sealed class BoxController : Component
{
    private const float ArrivalThreshold = 0.05f;

    /// <summary>Glide speed in units per second.</summary>
    public float movementSpeed = 8f;

    private bool isMoving;
    private Action? onArriveCallback;
    private RoutineHandle? glide;

    /// <summary>Glides to the point and calls <paramref name="onArrive"/> on arrival; ignored while a glide runs.</summary>
    public void MoveToPoint(SceneObject? targetPoint, Action? onArrive)
    {
        // A glide whose routine died with a deactivation of the box is over: the flag alone would lock the box for good.
        if ((isMoving && glide is not { IsRunning: false }) || !targetPoint.Exists())
        {
            return;
        }

        onArriveCallback = onArrive;
        glide = StartRoutine(MoveCoroutine(targetPoint));
    }

    private IEnumerator MoveCoroutine(SceneObject targetPoint)
    {
        isMoving = true;
        while (true)
        {
            // A target destroyed under way would leave the box flagged as moving for good; end the glide without arriving.
            if (!targetPoint.Exists())
            {
                isMoving = false;
                yield break;
            }

            var target = targetPoint.Transform.Position;
            var position = Transform.Position;
            if (Vector3.Distance(position, target) <= ArrivalThreshold)
            {
                break;
            }

            Transform.Position = MathUtil.MoveTowards(position, target, movementSpeed * Time.DeltaTime);
            yield return null;
        }

        Transform.SetParent(targetPoint.Transform, keepWorldPose: true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        isMoving = false;
        onArriveCallback?.Invoke();
    }
}
