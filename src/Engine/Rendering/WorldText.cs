using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Engine.Rendering;

/// <summary>A text label at its object's world position, drawn facing the camera (the floating coin texts).
/// Its size follows <see cref="FontSize"/> times the object's largest scale axis.</summary>
public sealed class WorldText : Component, ITextLabel
{
    /// <summary>The text; line feeds break lines; simple markup tags may be present (hosts may strip them).</summary>
    public string Value { get; set; } = string.Empty;

    /// <summary>Colour, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Font size: world units of text height × 10 at scale 1.</summary>
    public float FontSize { get; set; } = 10f;

    /// <summary>Whether the host should draw it.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The anchor point in the world.</summary>
    public Vector3 WorldPosition => Transform.Position;

    /// <summary>Text height in world units: <see cref="FontSize"/> / 10 times the largest axis of the object's scale.</summary>
    public float WorldHeight
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return FontSize / 10f * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }
}
