namespace Armworks.Engine.UI;

/// <summary>How a canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene; its rectangle is the screen, its space is screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn by a camera over the scene; laid out exactly as an overlay (screen pixels), the camera is
    /// used only to convert screen points.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the 3D world, placed by its transform.</summary>
    WorldSpace,
}
