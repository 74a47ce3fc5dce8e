/*
 * Turns a control path into a value that InputAction compares with == against each changed
 * control, so the long and short touch paths give equal bindings.
 */
namespace Armworks.Engine.Input;

/// <summary>A parsed control path.</summary>
internal readonly record struct ControlBinding(ControlKind Kind, Key Key)
{
    /// <summary>
    /// Buttons drive an action's held state; the other kinds update its vector.
    /// </summary>
    public bool IsButton => Kind is ControlKind.MouseLeftButton or ControlKind.TouchPress or ControlKind.KeyboardKey;

    public static bool TryParse(string path, out ControlBinding binding)
    {
        // A failed parse leaves this default, whose Kind is MousePosition (the enum's zero), so
        // callers must check the result.
        binding = default;
        switch (path)
        {
            case "<Mouse>/position":
                binding = new ControlBinding(ControlKind.MousePosition, Key.None);
                return true;
            case "<Mouse>/leftButton":
                binding = new ControlBinding(ControlKind.MouseLeftButton, Key.None);
                return true;
            case "<Touchscreen>/primaryTouch/position":
            case "<Touchscreen>/position":
                binding = new ControlBinding(ControlKind.TouchPosition, Key.None);
                return true;
            case "<Touchscreen>/primaryTouch/press":
            case "<Touchscreen>/press":
                binding = new ControlBinding(ControlKind.TouchPress, Key.None);
                return true;
        }

        const string keyboard = "<Keyboard>/";
        if (path.StartsWith(keyboard, StringComparison.Ordinal))
        {
            string name = path.Substring(keyboard.Length);
            // Enum.TryParse would read a bare "5" as a numeric value, so it is looked up as
            // "Digit5".
            if (name.Length == 1 && char.IsAsciiDigit(name[0]))
            {
                name = "Digit" + name;
            }

            // Key names ignore case, unlike the prefix and fixed paths; None is refused because it
            // marks non-keyboard bindings.
            if (Enum.TryParse(name, ignoreCase: true, out Key key) && key != Key.None)
            {
                binding = new ControlBinding(ControlKind.KeyboardKey, key);
                return true;
            }
        }

        return false;
    }
}
