using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Engine.Rendering;

/// <summary>A flat 2D sprite in the world: a coloured quad (or a named texture) facing -z of its object,
/// sized in world units before the object's scale.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Tint, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Texture name the host may resolve, or null for a plain quad.</summary>
    public string? SpriteName { get; set; }

    /// <summary>Quad size in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Whether the host should draw it.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>Object-to-world matrix to draw the quad with.</summary>
    public Matrix4x4 WorldMatrix => Transform.LocalToWorld;
}
