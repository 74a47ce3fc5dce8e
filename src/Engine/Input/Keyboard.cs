/*
 * Keeps one button state per key; InputSystem calls BeginFrame before it applies the step's queued
 * key changes.
 */
namespace Armworks.Engine.Input;

/// <summary>The keyboard: one button per <see cref="Key"/>.</summary>
public sealed class Keyboard
{
    private readonly ButtonControl[] keys;

    internal Keyboard()
    {
        // None gets a slot too, so Key.A, value 1, reads keys[1] without an offset.
        var values = Enum.GetValues<Key>();
        keys = new ButtonControl[values.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new ButtonControl();
        }
    }

    /// <summary>The button of a key.</summary>
    public ButtonControl this[Key key] => keys[(int)key];

    internal void BeginFrame()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i].BeginFrame();
        }
    }
}
