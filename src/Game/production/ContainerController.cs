using Armworks.Engine.Core;
using Armworks.Engine.Physics;

namespace Armworks.Game.Production;

/// <summary>A container an arm can carry: attaching takes it out of the physics (kinematic body, collider off).</summary>
public sealed class ContainerController : Component
{
    /// <summary>The container's id (for the scene's own use).</summary>
    public int containerId;

    /// <summary>Makes the body kinematic and switches the collider off; either may be missing.</summary>
    public void OnAttachedToArm()
    {
        if (Object.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }

        if (Object.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }
    }

    /// <summary>Detaching changes nothing: a container once attached stays out of the physics.</summary>
    public void OnDetachedFromArm()
    {
    }
}
