namespace Armworks.Engine.Rendering;

/// <summary>A surface look: a colour and an optional texture name the host may resolve. Shared between
/// renderers until a renderer asks for its own copy (<see cref="Renderer.Material"/>).</summary>
public sealed class Material
{
    /// <summary>Creates a material.</summary>
    public Material(string name, Color color, string? textureName = null)
    {
        Name = name;
        Color = color;
        TextureName = textureName;
    }

    /// <summary>Material name.</summary>
    public string Name { get; set; }

    /// <summary>Base colour (tint of the texture when there is one).</summary>
    public Color Color { get; set; }

    /// <summary>Name of a texture the host may draw with, or null.</summary>
    public string? TextureName { get; set; }

    /// <summary>A copy, named like the original plus " (Instance)".</summary>
    public Material Clone() => new(Name + " (Instance)", Color, TextureName);
}
