using Armworks.Engine.Core;
using Armworks.Engine.UI;

namespace Armworks.Game.Economy;

/// <summary>Makes a button usable only once a stored integer has reached a required value; checked at start and
/// whenever the scene asks again (it does not watch the key).</summary>
public sealed class KeyValueCheckerEvent : Component
{
    /// <summary>The stored integer's key unless the scene gives another.</summary>
    public const string DefaultKey = "coins";

    /// <summary>Preference key of the stored integer.</summary>
    public string keyName = DefaultKey;

    /// <summary>Least stored value that makes the button usable.</summary>
    public int requiredValue = 100;
    public Button? targetButton;

    /// <summary>Sets the target button's usability from the stored integer (0 when absent).</summary>
    public void CheckKeyValue()
    {
        if (targetButton.Exists())
        {
            targetButton.Interactable = World.Prefs.GetInt(keyName, 0) >= requiredValue;
        }
    }

    protected override void OnStart()
    {
        if (targetButton.Exists())
        {
            CheckKeyValue();
        }
    }
}
