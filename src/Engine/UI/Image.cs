namespace Armworks.Engine.UI;

/// <summary>A UI image: a filled rectangle in its colour, optionally with rounded corners or a texture the host
/// knows by name.</summary>
public sealed class Image : Graphic
{
    /// <summary>Corner radius in the rectangle's own units (0 = square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Texture name for the host, or null for a plain fill.</summary>
    public string? SpriteName { get; set; }
}
