/*
 * Moves cubes and platforms frame by frame, as routines that the collector's queue handling
 * starts. A cube first hops into its reserved slot; once it is parented there, a second routine
 * zigzags it over the slot, then flies it through the intermediate point into the container and
 * destroys it. A platform makes one arched jump into the container and is destroyed there with
 * whatever is still parented to it. Cube hops and platform jumps can overlap, so they share
 * slotFlights: hops write their current pose there and jumps read it to put those cubes back.
 */
using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Mathematics;

namespace Armworks.Game.Platforms;

// The motions of the collector. Each flight stops quietly when the object it carries is gone.
public sealed partial class PrefabCollector
{
    private const int DrawingSegments = 8;
    private const float ContainerLegSeconds = 0.5f;
    private const float PlatformJumpSeconds = 1f;

    // Cubes on their way into a slot, with the world pose their flight set this frame. They are still children of
    // their platform, so a jump that steps after their flight in the same frame would carry them off their path:
    // the jump puts them back.
    private readonly Dictionary<SceneObject, (Vector3 Position, Quaternion Rotation)> slotFlights = new();

    /// <summary>
    /// Does not clamp s, so callers clamp it first; a value above 1 would overshoot b.
    /// </summary>
    private static Vector3 Lerp(Vector3 a, Vector3 b, float s) => a + ((b - a) * s);

    private static Quaternion Slerp(Quaternion a, Quaternion b, float s) => Quaternion.Slerp(a, b, MathUtil.Clamp01(s));

    /// <summary>
    /// Flies a cube to the slot position read at the start, then parents it there. That parenting
    /// is the sign of arrival: ProcessSingleAttraction goes on to make the item only if the cube's
    /// parent is the slot. With a duration of 0.5 and jumpHeight of 10, e = 0.25 gives t = 0.5,
    /// which is halfway along and 10 units up.
    /// </summary>
    private IEnumerator MoveToSlotSmoothly(SceneObject child, SceneObject slot)
    {
        var p0 = child.Transform.Position;
        var r0 = child.Transform.Rotation;
        var target = slot.Transform.Position;
        var upright = Rotations.FromEuler(90f, 0f, 0f);
        float e = 0f;
        // A duration of zero or less skips the loop, so nothing is divided by it and the cube is
        // seated at once.
        while (e < attractionDuration)
        {
            if (!child.Exists())
            {
                slotFlights.Remove(child);
                yield break;
            }

            float t = e / attractionDuration;
            var position = Lerp(p0, target, MathUtil.Clamp01(t)) + new Vector3(0f, jumpHeight * MathF.Sin(MathF.PI * t), 0f);
            var rotation = Slerp(r0, upright, t);
            child.Transform.Position = position;
            child.Transform.Rotation = rotation;
            slotFlights[child] = (position, rotation);
            e += Time.DeltaTime;
            yield return null;
        }

        slotFlights.Remove(child);
        if (!child.Exists() || !slot.Exists())
        {
            yield break;
        }

        // The last frame of the loop stops short of t = 1, so zeroing the local pose after
        // parenting is what seats the cube exactly. It also replaces the upright world rotation
        // with the slot's own.
        child.Transform.SetParent(slot.Transform, keepWorldPose: true);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Runs the two stages in sequence, since each yield waits for the nested routine to end. The
    /// cube is checked in between because the flight reads its transform before any check of its
    /// own.
    /// </summary>
    private IEnumerator DrawingEffectAndDestroyCoroutine(SceneObject cubeObject, Vector3 slotCenter)
    {
        yield return ZigZagDrawingEffectCoroutine(cubeObject, slotCenter);
        if (cubeObject.Exists())
        {
            yield return MoveToContainerWithScaleAndRotation(cubeObject);
        }
    }

    private IEnumerator ZigZagDrawingEffectCoroutine(SceneObject cubeObject, Vector3 slotCenter)
    {
        float duration = drawingEffectDuration;
        float half = slotWidth * 0.5f;
        float segment = duration / DrawingSegments;
        float e = 0f;
        while (e < duration)
        {
            if (!cubeObject.Exists())
            {
                yield break;
            }

            // With a duration of 2, each of the 8 strokes lasts 0.25 s, so e = 0.3 gives k = 1 and
            // u = 0.2. The cap keeps k at 7 if rounding lifts the quotient to 8 near the end.
            int k = Math.Min((int)MathF.Floor(e / segment), DrawingSegments - 1);
            float u = (e % segment) / segment;
            // Even strokes run from lane k up to k + 1, odd ones from k + 1 back to k. With
            // slotWidth 1, stroke 0 goes from -0.5 to -0.375 and stroke 1 from -0.25 to -0.375.
            float a = LanePoint(half, (k & 1) == 0 ? k : k + 1);
            float b = LanePoint(half, (k & 1) == 0 ? k + 1 : k);
            cubeObject.Transform.Position = new Vector3(
                slotCenter.X + MathUtil.Lerp(a, b, u),
                slotCenter.Y + (drawingJumpHeight * MathF.Sin(MathF.PI * u)),
                slotCenter.Z);
            e += Time.DeltaTime;
            yield return null;
        }

        if (cubeObject.Exists())
        {
            cubeObject.Transform.Position = slotCenter;
        }
    }

    /// <summary>
    /// Offset on x of lane boundary k from the slot's centre: k = 0 gives -half, k = 8 gives +half.
    /// </summary>
    private static float LanePoint(float half, int k) => (half * 2f * k / DrawingSegments) - half;

    private IEnumerator MoveToContainerWithScaleAndRotation(SceneObject cubeObject)
    {
        var p0 = cubeObject.Transform.Position;
        // The world scale is read while the cube still hangs under its slot. After detaching,
        // local scale equals world scale, so the second leg can blend LocalScale from this value
        // without a visible jump in size.
        var s0 = cubeObject.Transform.LossyScale;
        var r0 = cubeObject.Transform.Rotation;
        cubeObject.Transform.SetParent(null, keepWorldPose: true);

        // Without the scene's targets the cube lands where it stands rather than failing.
        var middle = intermediateDestination.Exists() ? intermediateDestination.Transform.Position : p0;
        var end = containerZone.Exists() ? containerZone.Transform.Position : middle;

        float e = 0f;
        while (e < ContainerLegSeconds)
        {
            if (!cubeObject.Exists())
            {
                yield break;
            }

            cubeObject.Transform.Position = Lerp(p0, middle, MathUtil.Clamp01(e / ContainerLegSeconds));
            e += Time.DeltaTime;
            yield return null;
        }

        // The first leg only moves the cube; scale, rotation and the bulge towards -z belong to
        // this one. The bulge is zero at t = 0 and largest at t = 0.5, so the legs join without a
        // step.
        float e2 = 0f;
        while (e2 < ContainerLegSeconds)
        {
            if (!cubeObject.Exists())
            {
                yield break;
            }

            float t = e2 / ContainerLegSeconds;
            float c = MathUtil.Clamp01(t);
            cubeObject.Transform.Position = Lerp(middle, end, c) - new Vector3(0f, 0f, backArcStrength * MathF.Sin(MathF.PI * t));
            cubeObject.Transform.LocalScale = Lerp(s0, cubeContainerScale, c);
            cubeObject.Transform.Rotation = Slerp(r0, Rotations.FromEuler(cubeContainerRotation), t);
            e2 += Time.DeltaTime;
            yield return null;
        }

        if (!cubeObject.Exists())
        {
            yield break;
        }

        World.Destroy(cubeObject);
        Log.Info("Cubul a fost mutat în ZonaContainer cu o nouă scală și rotație și a fost distrus.");
    }

    /// <summary>
    /// Expects to be started for a platform or any other tagged object. Cubes already parented to a
    /// slot outlive the platform, while one still hopping when the jump ends goes with it; at the
    /// default durations a hop (0.5 s) ends before a jump (1 s) that starts after it.
    /// </summary>
    private IEnumerator MoveToContainerWithJumpCoroutine(SceneObject prefab, bool applyTransformations)
    {
        if (!prefab.Exists())
        {
            yield break;
        }

        var p0 = prefab.Transform.Position;
        var s0 = prefab.Transform.LocalScale;
        var r0 = prefab.Transform.Rotation;
        float e = 0f;
        while (e < PlatformJumpSeconds)
        {
            if (!prefab.Exists())
            {
                yield break;
            }

            float t = e / PlatformJumpSeconds;
            float c = MathUtil.Clamp01(t);
            // Read again each frame, so the jump follows a container that moves; without one the
            // platform arcs on the spot and is still destroyed.
            var end = containerZone.Exists() ? containerZone.Transform.Position : p0;
            float arc = MathF.Sin(MathF.PI * t);
            prefab.Transform.Position = Lerp(p0, end, c) + new Vector3(0f, prefabJumpHeight * arc, -backArcStrength * arc);
            if (applyTransformations)
            {
                prefab.Transform.LocalScale = Lerp(s0, prefabContainerScale, c);
                prefab.Transform.Rotation = Slerp(r0, Rotations.FromEuler(prefabContainerRotation), t);
            }

            // Must come after the platform's pose and scale are set, because those writes are what
            // carry its child cubes along.
            KeepSlotFlightsOnTheirPaths(prefab.Transform);
            e += Time.DeltaTime;
            yield return null;
        }

        // A platform sent twice is destroyed by whichever jump ends first; the other finds it gone.
        if (!prefab.Exists())
        {
            yield break;
        }

        World.Destroy(prefab);
        Log.Info("Prefabricatul a fost mutat în ZonaContainer cu efect de salt și a fost distrus.");
    }

    // Only the scale of a flying cube follows its platform; its position and rotation stay those of its own flight.
    private void KeepSlotFlightsOnTheirPaths(Transform platform)
    {
        foreach (var (cube, pose) in slotFlights)
        {
            if (cube.Exists() && IsUnder(cube.Transform, platform))
            {
                cube.Transform.Position = pose.Position;
                cube.Transform.Rotation = pose.Rotation;
            }
        }
    }

    /// <summary>
    /// Walks up the parents at any depth; t itself does not count as being under ancestor. This
    /// keeps a jump from touching cubes that belong to other platforms.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
