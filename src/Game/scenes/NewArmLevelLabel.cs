using System.Globalization;
using Armworks.Engine.Core;
using Armworks.Engine.UI;
using Armworks.Game.Production;

namespace Armworks.Game.Scenes;

/// <summary>Shows the level of the arms bought from now on, counted from 1 as the player counts them; the arm timer's
/// claim raises it.</summary>
public sealed class NewArmLevelLabel : Component
{
    /// <summary>Whose arms.</summary>
    public ArmManager? arms;

    /// <summary>The label written.</summary>
    public RichText? label;

    // The text is written only when the level changes.
    private int shown = int.MinValue;

    /// <inheritdoc />
    protected override void OnStart() => Refresh();

    /// <inheritdoc />
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (!arms.Exists() || !label.Exists() || arms.currentArmLevel == shown)
        {
            return;
        }

        shown = arms.currentArmLevel;
        label.Value = ((long)shown + 1).ToString(CultureInfo.InvariantCulture);
    }
}
