namespace Armworks.Desktop.Hosting;

/// <summary>What asking an X display found.</summary>
public enum DisplayProbe
{
    /// <summary>The X library is not there to ask; the window library is left to report any problem itself.</summary>
    Unknown,

    /// <summary>The display does not take connections.</summary>
    Unreachable,

    /// <summary>The display takes connections but gives no OpenGL: no GLX extension, or no GLX library to use it.</summary>
    NoOpenGl,

    /// <summary>A window with OpenGL can be opened.</summary>
    Ready,
}
