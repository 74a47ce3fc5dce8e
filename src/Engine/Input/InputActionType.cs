namespace Armworks.Engine.Input;

/// <summary>How an action turns control changes into callbacks.</summary>
public enum InputActionType
{
    /// <summary>Performed when any bound button goes down (none was down), cancelled when the last one goes up.</summary>
    Button,

    /// <summary>Performed on every change of a bound control's value; cancelled when a bound button value returns to 0.
    /// With several bindings the control that changed last gives the value.</summary>
    Value,
}
