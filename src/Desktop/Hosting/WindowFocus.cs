using Armworks.Engine.Core;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// What the window's focus and minimised state mean for the game, frame by frame. Minimised, the game is in the
/// background: paused, and nothing steps. Visible but out of focus, it plays on (an idle game is watched beside other
/// windows), drawing slowly.
/// </summary>
internal sealed class WindowFocus
{
    private bool hadFocus;
    private bool wasUnfocused;

    /// <summary>Pauses or resumes the world for this frame.</summary>
    /// <param name="world">The world the window runs.</param>
    /// <param name="minimised">The window is minimised.</param>
    /// <param name="focused">The window has the focus.</param>
    /// <param name="resumed">True on the frame that comes back from a pause: its frame time is that of the pause.</param>
    /// <returns>True when the frame is to be drawn slowly: the window is out of focus or minimised.</returns>
    public bool Apply(World world, bool minimised, bool focused, out bool resumed)
    {
        // Focus counts as lost only after it was had once: a window manager-less display may never give it.
        hadFocus |= focused;
        bool unfocused = hadFocus && !focused;
        resumed = world.IsPaused && !minimised;
        world.Pause(minimised);
        // Out of focus it may be closed from outside at any moment (task bar, log-out): what it holds goes to the disk,
        // through the writer thread, so a disk that sits on its writes cannot hold up a window that is still on screen.
        if (unfocused && !wasUnfocused && !minimised)
        {
            world.Prefs.Save();
        }

        wasUnfocused = unfocused;
        return minimised || unfocused;
    }
}
