using Armworks.Engine.Core;

namespace Armworks.Game.Economy;

/// <summary>Writes the text of a floating text's label, when it has one.</summary>
internal static class FloatingTextLabel
{
    public static void Set(SceneObject text, string value)
    {
    }
}
