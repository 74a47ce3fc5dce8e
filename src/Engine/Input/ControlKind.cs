namespace Armworks.Engine.Input;

/// <summary>The controls a binding can name.</summary>
internal enum ControlKind
{
    MousePosition,
    MouseLeftButton,
    TouchPosition,
    TouchPress,
    KeyboardKey,
}
