using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.UI;

namespace Armworks.Game.Presentation;

/// <summary>Spins a UI element about its own z axis while switched on.</summary>
public sealed class UIRotator : Component
{
    /// <summary>Turning speed in degrees per second.</summary>
    public float rotationSpeed = 90f;

    /// <summary>The element turns only while this is set.</summary>
    public bool isRotating;

    /// <summary>Turn the other way.</summary>
    public bool reverseRotation;

    private UiRect? layoutcell;

    /// <summary>Starts turning.</summary>
    public void StartRotation() => isRotating = true;

    /// <summary>Stops turning.</summary>
    public void StopRotation() => isRotating = false;

    /// <summary>Flips between turning and not.</summary>
    public void ToggleRotation() => isRotating = !isRotating;

    /// <summary>Sets the turning speed.</summary>
    public void SetRotationSpeed(float newSpeed) => rotationSpeed = newSpeed;

    /// <summary>Flips the direction.</summary>
    public void ReverseRotation() => reverseRotation = !reverseRotation;

    /// <summary>Sets the direction.</summary>
    public void SetReverseRotation(bool reverse) => reverseRotation = reverse;

    /// <summary>Sets the speed, then starts turning.</summary>
    public void StartRotationWithSpeed(float speed)
    {
        rotationSpeed = speed;
        isRotating = true;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        layoutcell = Object.GetComponent<UiRect>();
        if (layoutcell is null)
        {
            Log.Error("UIRotator requires a Layoutcell component!");
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!isRotating || !layoutcell.Exists())
        {
            return;
        }

        float degrees = rotationSpeed * Time.DeltaTime;
        if (reverseRotation)
        {
            degrees = -degrees;
        }

        var t = layoutcell.Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f)));
    }
}
