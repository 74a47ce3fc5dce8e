using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Raylib_cs;
using Camera = Armworks.Engine.Rendering.Camera;

namespace Armworks.Desktop.Rendering;

/// <summary>The camera the frame is drawn from, as the engine and as Raylib see it.</summary>
public struct SceneView
{
    /// <summary>The engine camera, or null when the scene has none (a fixed overview is used).</summary>
    public Camera? Camera;

    /// <summary>The same view for Raylib's 3D mode.</summary>
    public Camera3D Raylib;

    /// <summary>Near and far clip distances.</summary>
    public float Near, Far;

    /// <summary>Background colour.</summary>
    public Raylib_cs.Color Background;

    /// <summary>The main camera (else the first enabled camera) of the world.</summary>
    public static SceneView Find(World world, List<Camera> buffer)
    {
        Camera? camera = Camera.FindMain(world);
        if (camera == null)
        {
            world.FindObjectsOfType(buffer);
            for (int i = 0; i < buffer.Count; i++)
            {
                if (buffer[i].IsActiveAndEnabled)
                {
                    camera = buffer[i];
                    break;
                }
            }
            buffer.Clear();
        }

        Vector3 position, forward, up;
        float fov, near, far;
        Armworks.Engine.Rendering.Color background;
        if (camera != null)
        {
            Armworks.Engine.Core.Transform t = camera.Transform;
            position = t.Position;
            forward = t.Forward;
            up = t.Up;
            fov = camera.EffectiveFieldOfView;
            near = camera.NearClip;
            far = camera.FarClip;
            background = camera.Background;
        }
        else
        {
            position = new Vector3(0f, 6f, -10f);
            forward = Vector3.Normalize(-position);
            up = Vector3.UnitY;
            fov = 60f;
            near = 0.3f;
            far = 1000f;
            background = new Armworks.Engine.Rendering.Color(0.19f, 0.3f, 0.47f, 1f);
        }

        Vector3 p = CoordinateSpace.ToRaylib(position);
        return new SceneView
        {
            Camera = camera,
            Raylib = new Camera3D(p, p + CoordinateSpace.ToRaylib(forward), CoordinateSpace.ToRaylib(up), fov,
                Raylib_cs.CameraProjection.Perspective),
            Near = near,
            Far = far,
            Background = RaylibColor.From(background),
        };
    }
}
