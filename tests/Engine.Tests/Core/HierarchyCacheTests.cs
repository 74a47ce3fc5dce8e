/*
 * Checks that world poses and activity flags read before a hierarchy change are right again after
 * it. The change tests read the values first, so that they are cached, then make a change and
 * compare with results worked out from local data by Compose, Turn, Scale and WalkActive. Without
 * the early reads, a cache that was not refreshed would go unnoticed. Another test covers
 * transforms of destroyed objects.
 */
using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Engine.Tests.Core;

public class HierarchyCacheTests
{
    /// <summary>
    /// Each name needs a case in the switch below; a name without one would change nothing and
    /// still pass.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root moved", "root turned", "root scaled", "middle moved", "leaf moved", "middle reparented",
        "new parent moved after reparenting", "middle made a root", "pose copied by a clone",
    };

    // World values made afresh from the local poses, with the same formulas the transform uses.
    private static Matrix4x4 Compose(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * Compose(t.Parent);

    /// <summary>
    /// A quaternion product applies its right factor first, so the parent stands on the left, the
    /// reverse of the matrix order in Compose.
    /// </summary>
    private static Quaternion Turn(Transform t) => t.Parent is null ? t.LocalRotation : Quaternion.Normalize(Turn(t.Parent) * t.LocalRotation);

    /// <summary>
    /// Multiplies component by component and ignores rotation: middle's scale of 2 under a root
    /// scale of (0.5, 3, 1) gives (1, 6, 2).
    /// </summary>
    private static Vector3 Scale(Transform t) => t.Parent is null ? t.LocalScale : Scale(t.Parent) * t.LocalScale;

    [Theory]
    [MemberData(nameof(Changes))]
    public void World_values_read_before_a_change_are_made_again_after_it(string change)
    {
        var t = new TestWorld();
        var root = t.World.CreateObject("root").Transform;
        var middle = t.World.CreateObject("middle", root.Object).Transform;
        var leaf = t.World.CreateObject("leaf", middle.Object).Transform;
        var other = t.World.CreateObject("other").Transform;
        root.LocalPosition = new Vector3(1f, 2f, 3f);
        root.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        middle.LocalPosition = new Vector3(0f, 1f, 0f);
        middle.LocalScale = new Vector3(2f, 2f, 2f);
        leaf.LocalPosition = new Vector3(0.5f, 0f, 1f);
        leaf.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.4f, 0.2f);
        other.LocalPosition = new Vector3(-4f, 0f, 0f);
        var probe = new Vector3(3f, -1f, 2f);

        // Fill every cache along the chain.
        _ = leaf.Position;
        _ = leaf.Rotation;
        _ = leaf.LossyScale;
        _ = leaf.InverseTransformPoint(probe);
        // Not on the chain yet, but some cases make it a parent, so its cache must be filled too.
        _ = other.LocalToWorld;

        switch (change)
        {
            case "root moved": root.Position = new Vector3(7f, 0f, -2f); break;
            case "root turned": root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f); break;
            case "root scaled": root.LocalScale = new Vector3(0.5f, 3f, 1f); break;
            case "middle moved": middle.LocalPosition = new Vector3(2f, 0f, 0f); break;
            case "leaf moved": leaf.Position = new Vector3(0f, 0f, 9f); break;
            // Keeping the local pose makes the world values change; with the world pose kept,
            // stale values would still look nearly right.
            case "middle reparented": middle.SetParent(other, keepWorldPose: false); break;
            case "new parent moved after reparenting":
                middle.SetParent(other);
                // Fills the cache again under the new parent, so the turn that follows has to
                // reach leaf through the new link.
                _ = leaf.Position;
                other.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
                break;
            case "middle made a root": middle.SetParent(null, keepWorldPose: false); break;
            case "pose copied by a clone":
                var clone = t.World.Instantiate(middle.Object, other.Object).Transform;
                _ = clone.GetChild(0).Position;
                other.Position = new Vector3(0f, 5f, 0f);
                // Points the checks below at the clone's child, whose position was read before
                // other moved.
                leaf = clone.GetChild(0);
                break;
        }

        var world = Compose(leaf);
        // Floats are compared without tolerance, so the helpers must do the same arithmetic in the
        // same order as the transform.
        Assert.Equal(world, leaf.LocalToWorld);
        Assert.Equal(Vector3.Transform(leaf.LocalPosition, Compose(leaf.Parent!)), leaf.Position);
        Assert.Equal(Turn(leaf), leaf.Rotation);
        Assert.Equal(Scale(leaf), leaf.LossyScale);
        Assert.True(Matrix4x4.Invert(world, out var inverse));
        Assert.Equal(Vector3.Transform(probe, inverse), leaf.InverseTransformPoint(probe));
    }

    [Fact]
    public void A_destroyed_objects_transform_still_answers_and_its_cache_goes_to_new_objects_clean()
    {
        var t = new TestWorld();
        var parent = t.World.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var child = t.World.CreateObject("child", parent).Transform;
        child.LocalPosition = Vector3.UnitY;
        Assert.Equal(new Vector3(10f, 1f, 0f), child.Position);
        t.World.Destroy(parent);
        // Destruction is deferred, so a frame has to pass before the objects are gone.
        t.Runner.Step();

        // Created after the destruction, so that a cache taken over from the dead objects would
        // show its old value in fresh.Position.
        var fresh = t.World.CreateObject("fresh", t.World.CreateObject("base")).Transform;
        fresh.Parent!.LocalPosition = new Vector3(0f, 0f, 5f);
        Assert.Equal(new Vector3(0f, 0f, 5f), fresh.Position);
        Assert.Equal(new Vector3(10f, 1f, 0f), child.Position);
    }

    /// <summary>
    /// Works activity out with no cache: a template or dead object is inactive, and otherwise the
    /// object and each ancestor must be active themselves. A leaf that is on under a parent that is
    /// off gives false.
    /// </summary>
    private static bool WalkActive(SceneObject o)
    {
        if (o.IsTemplate || !o.IsAlive)
        {
            return false;
        }

        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (!t.Object.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    [Fact]
    public void Activity_read_before_a_change_is_worked_out_again_after_it()
    {
        var t = new TestWorld();
        var top = t.World.CreateObject("top");
        var middle = t.World.CreateObject("middle", top);
        var leaf = t.World.CreateObject("leaf", middle);
        var off = t.World.CreateObject("off");
        off.SetActive(false);
        var all = new[] { top, middle, leaf, off };
        // The changes build on each other, so their order matters. Switching off back on, for
        // example, reactivates middle and leaf only because the step before moved middle under it.
        var changes = new Action[]
        {
            () => top.SetActive(false),
            () => top.SetActive(true),
            () => middle.Transform.SetParent(off.Transform),
            () => off.SetActive(true),
            () => leaf.SetActive(false),
            () => middle.Transform.SetParent(null),
            () => off.SetActive(false),
            () => leaf.SetActive(true),
            () => leaf.Transform.SetParent(off.Transform),
            () => { t.World.Destroy(off); t.Runner.Step(); },
        };

        foreach (var change in changes)
        {
            foreach (var o in all)
            {
                _ = o.ActiveInHierarchy;
            }

            change();
            // Checks all four objects after each change, because switching or moving a parent also
            // affects its descendants.
            foreach (var o in all)
            {
                Assert.Equal(WalkActive(o), o.ActiveInHierarchy);
            }
        }

        // leaf was moved under off and died with it, while middle had been made a root before that
        // and lives on.
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(middle.ActiveInHierarchy);
    }
}
