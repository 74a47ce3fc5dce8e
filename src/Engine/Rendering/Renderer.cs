using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Engine.Rendering;

/// <summary>
/// What a 3D renderer shares: a material and visibility. <see cref="SharedMaterial"/> is the material as
/// assigned (possibly shared with other renderers); reading <see cref="Material"/> gives this renderer its
/// own copy the first time, so changing its colour touches no other object.
/// </summary>
public abstract class Renderer : Component
{
    private Material? shared;

    [RuntimeState]
    private bool ownsMaterial;

    /// <summary>The assigned material, shared with whoever else uses it.</summary>
    public Material? SharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first read copies the shared one (or makes a white one),
    /// later reads return the same copy. Assigning sets the material as given.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || shared is null)
            {
                shared = shared?.Clone() ?? new Material("Default (Instance)", Color.White);
                ownsMaterial = true;
            }

            return shared;
        }

        set => SharedMaterial = value;
    }

    /// <summary>Whether the host should draw it: alive, enabled and active in the hierarchy.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The colour to draw with (white without a material).</summary>
    public Color DrawColor => shared?.Color ?? Color.White;

    /// <summary>Object-to-world matrix to draw the mesh with.</summary>
    public Matrix4x4 WorldMatrix => Transform.LocalToWorld;
}
