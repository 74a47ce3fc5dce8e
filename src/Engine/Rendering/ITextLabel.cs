namespace Armworks.Engine.Rendering;

/// <summary>What every text label offers (UI <c>Text</c> and <c>RichText</c>, and <see cref="WorldText"/>),
/// so game code can drive a label without caring where it is drawn.</summary>
public interface ITextLabel
{
    /// <summary>The text.</summary>
    string Value { get; set; }

    /// <summary>Colour, alpha included.</summary>
    Color Color { get; set; }

    /// <summary>Font size.</summary>
    float FontSize { get; set; }
}
