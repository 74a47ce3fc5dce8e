/*
 * Builds the one table pairing engine keys with Raylib keys, which WindowEventQueue inverts into a
 * lookup by key code and InputBridge walks pair by pair when it polls key state.
 */
using Armworks.Engine.Input;
using Raylib_cs;

namespace Armworks.Desktop.Input;

/// <summary>The engine's keys and the Raylib keys they are read from.</summary>
public static class KeyMap
{
    /// <summary>Pairs of engine key and Raylib key, for every engine key but <see cref="Key.None"/>.</summary>
    public static (Key Engine, KeyboardKey Raylib)[] Build()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Adding the same offset to both enums pairs the right letters only while each lists A to
        // Z consecutively: i = 2 must give C on both sides.
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }
        // Runs from Digit0 with Zero to i = 9, the Nine key of the main row.
        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }
        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        // These have no shared run to count along, so each is paired by name; a key left out here
        // is not polled.
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftCtrl, KeyboardKey.LeftControl));
        map.Add((Key.RightCtrl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        map.Add((Key.UpArrow, KeyboardKey.Up));
        map.Add((Key.DownArrow, KeyboardKey.Down));
        map.Add((Key.LeftArrow, KeyboardKey.Left));
        map.Add((Key.RightArrow, KeyboardKey.Right));
        return map.ToArray();
    }
}
