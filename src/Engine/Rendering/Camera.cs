using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Physics;

namespace Armworks.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z with +y up. Screen points are pixels from the
/// bottom-left of the world's <see cref="Platform.Screen"/>, y up. The main camera is the first enabled camera,
/// in creation order, on an active object tagged <see cref="MainTag"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera's object.</summary>
    public const string MainTag = "Leadlens";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The narrowest aspect (width / height) whose horizontal view the camera keeps: on a narrower screen the vertical
    /// view widens so that what a screen of this aspect shows from side to side stays in sight. 0 keeps the vertical view.
    /// </summary>
    public float MinimumAspect { get; set; }

    /// <summary>The vertical field of view in degrees used on the world's screen now (see <see cref="MinimumAspect"/>).</summary>
    public float EffectiveFieldOfView => FieldOfViewFor(World.Screen.Size);

    /// <summary>Near clip distance.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Far clip distance.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Colour the host clears the screen with.</summary>
    public Color Background { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The vertical field of view in degrees on a screen of <paramref name="screenSize"/> pixels.</summary>
    public float FieldOfViewFor(Vector2 screenSize)
    {
        float aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 0f;
        if (!(MinimumAspect > 0f) || !(aspect > 0f) || aspect >= MinimumAspect)
        {
            return FieldOfView;
        }

        float halfTan = MathF.Tan(FieldOfView * MathF.PI / 360f) * MinimumAspect / aspect;
        return MathF.Atan(halfTan) * 360f / MathF.PI;
    }

    /// <summary>The main camera of a world, or null.</summary>
    public static Camera? FindMain(World world)
    {
        var buffer = world.Presentation.CameraBuffer;
        world.FindObjectsOfType(buffer);
        Camera? found = null;
        for (int i = 0; i < buffer.Count; i++)
        {
            if (buffer[i].Enabled && buffer[i].Object.Tag == MainTag)
            {
                found = buffer[i];
                break;
            }
        }

        buffer.Clear();
        return found;
    }

    /// <summary>The ray from the near plane through a screen point (z ignored).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) =>
        CameraProjection.ScreenPointToRay(screenPoint, Transform.Position, Transform.Rotation, EffectiveFieldOfView, NearClip, World.Screen.Size);

    /// <summary>The ray from the near plane through a screen point (z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>A world point in screen pixels; z is its depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) =>
        CameraProjection.WorldToScreen(world, Transform.Position, Transform.Rotation, EffectiveFieldOfView, World.Screen.Size);
}
