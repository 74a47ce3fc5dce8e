namespace Armworks.Engine.Input;

/// <summary>Feeds raw device state into the input system at the start of each input step (the desktop host
/// polls its window here). Tests usually queue events directly instead.</summary>
public interface IInputDriver
{
    /// <summary>Queue this frame's raw changes through the Queue methods of <paramref name="input"/>.</summary>
    void Poll(InputSystem input);
}
