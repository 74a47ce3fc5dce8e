using Armworks.Engine.Core;
using Armworks.Engine.Rendering;

namespace Armworks.Game.Economy;

/// <summary>Writes the text of a floating text's label, when it has one.</summary>
internal static class FloatingTextLabel
{
    public static void Set(SceneObject text, string value)
    {
        var label = text.GetComponentInChildren<WorldText>();
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
