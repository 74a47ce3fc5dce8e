using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;

namespace Armworks.Game.Transport;

/// <summary>The barrier of a loading bay: swings open when a truck takes its first box and back when the truck is full.</summary>
public sealed class TruckBarController : Component
{
    private const float OpenAngle = -90f;
    private const float ClosedAngle = 0f;

    /// <summary>The line (slot index) whose truck swings this barrier.</summary>
    public int truckId;

    /// <summary>Seconds one swing takes.</summary>
    public float rotationDuration = 1f;

    private Quaternion initialRotation = Quaternion.Identity;
    private RoutineHandle? currentRotationCoroutine;

    /// <summary>True while a swing runs.</summary>
    public bool IsSwinging => currentRotationCoroutine is { IsRunning: true };

    /// <summary>The closed pose: the local rotation the barrier had when it was created.</summary>
    public Quaternion InitialRotation => initialRotation;

    protected override void OnCreate()
    {
        initialRotation = Transform.LocalRotation;
    }

    public void OpenBar() => RotateToAngle(OpenAngle);

    public void CloseBar() => RotateToAngle(ClosedAngle);

    public int GetTruckId() => truckId;

    private void RotateToAngle(float targetAngle)
    {
        StopRoutine(currentRotationCoroutine);
        currentRotationCoroutine = null;
        var handle = StartRoutine(RotateSmoothly(targetAngle));
        currentRotationCoroutine = handle.IsRunning ? handle : null;
    }

    private IEnumerator RotateSmoothly(float targetAngle)
    {
        var start = Transform.LocalRotation;
        var target = initialRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, targetAngle * (MathF.PI / 180f));
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= rotationDuration)
            {
                Transform.LocalRotation = target;
                currentRotationCoroutine = null;
                yield break;
            }

            elapsed += Time.DeltaTime;
            float t = rotationDuration > 0f ? Math.Clamp(elapsed / rotationDuration, 0f, 1f) : 1f;
            Transform.LocalRotation = Quaternion.Lerp(start, target, t);
            yield return null;
        }
    }
}
