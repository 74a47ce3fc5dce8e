using System.Numerics;
using Armworks.Engine.Mathematics;

namespace Armworks.Engine.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, relative to its parent, and the object's place in the hierarchy.
/// World values are composed through the parents when first read and kept until this transform or an ancestor changes.
/// Coordinates: y up, +z forward, +x right (left-handed).
/// </summary>
public sealed class Transform
{
    // Made with the first child: most objects never get one. Never added to.
    private static readonly List<Transform> NoChildren = new();
    private List<Transform> children = NoChildren;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World values made from the parents; taken on the first read and handed back when the object is destroyed.
    private TransformCache? cache;

    internal Transform(SceneObject owner)
    {
        Object = owner;
    }

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject Object { get; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (!SameBits(value, localPosition))
            {
                localPosition = value;
                Invalidate();
            }
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set => SetLocalRotation(Quaternion.Normalize(value));
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (!SameBits(value, localScale))
            {
                localScale = value;
                Invalidate();
            }
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => SetLocalRotation(Rotations.FromEuler(value));
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get
        {
            var c = Cache;
            if ((c.Valid & TransformCache.Rotation) == 0)
            {
                c.WorldRotation = Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
                c.Valid |= TransformCache.Rotation;
            }

            return c.WorldRotation;
        }

        set => SetLocalRotation(Parent is null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value));
    }

    /// <summary>Approximate world scale (product of the local scales).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var c = Cache;
            if ((c.Valid & TransformCache.Scale) == 0)
            {
                c.LossyScale = Parent is null ? localScale : Parent.LossyScale * localScale;
                c.Valid |= TransformCache.Scale;
            }

            return c.LossyScale;
        }
    }

    /// <summary>The object's +z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's +x axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's +y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-parent matrix (row vectors: scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var c = Cache;
            if ((c.Valid & TransformCache.Matrix) == 0)
            {
                c.LocalToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                c.Valid |= TransformCache.Matrix;
            }

            return c.LocalToWorld;
        }
    }

    /// <summary>Returns a direct child by index.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a descendant by a name or a "/"-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.Object.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Converts a local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    /// <summary>Converts a world point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) =>
        TryGetWorldToLocal(out var inverse) ? Vector3.Transform(point, inverse) : point - Position;

    /// <summary>Turns the +z axis towards a world point, keeping world up as up.</summary>
    public void LookAt(Vector3 target) => Rotation = Rotations.LookRotation(target - Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.FromEuler(eulerDegrees);

    /// <summary>The world-to-local matrix, when the transform can be inverted (no zero scale).</summary>
    public bool TryGetWorldToLocal(out Matrix4x4 worldToLocal)
    {
        var c = Cache;
        if ((c.Valid & TransformCache.Inverse) == 0)
        {
            c.Invertible = Matrix4x4.Invert(LocalToWorld, out c.WorldToLocal);
            c.Valid |= TransformCache.Inverse;
        }

        worldToLocal = c.WorldToLocal;
        return c.Invertible;
    }

    /// <summary>Makes this the last child of its parent (drawn last among UI siblings).</summary>
    public void SetAsLastSibling()
    {
        Object.World.Lifecycle.NoteChange();
        if (Parent is null)
        {
            Object.World.MoveRootToEnd(Object);
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    /// <summary>Moves this transform to a new parent (null for a root).</summary>
    /// <param name="parent">The new parent.</param>
    /// <param name="keepWorldPose">True keeps the world position, rotation and scale; false keeps the local ones.</param>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var t = parent; t is not null; t = t.Parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException("A transform cannot become its own descendant.");
            }
        }

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = Object.ActiveInHierarchy;

        if (Parent is null)
        {
            Object.World.RemoveRoot(Object);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        Invalidate();
        if (parent is null)
        {
            Object.World.AddRoot(Object);
        }
        else
        {
            parent.AddChild(this);
        }

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X != 0f ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0f ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0f ? worldScale.Z / parentScale.Z : worldScale.Z);
        }

        Object.World.Lifecycle.OnHierarchyActivityChanged(Object, wasActive);
    }

    internal void DetachForDestroy()
    {
        if (Parent is null)
        {
            Object.World.RemoveRoot(Object);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = null;
        Invalidate();
    }

    internal void AttachInitial(Transform? parent)
    {
        Parent = parent;
        parent?.AddChild(this);
    }

    internal void CopyLocalPose(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        Invalidate();
    }

    /// <summary>Hands the cached world values back to the world for reuse; a later read takes new ones.</summary>
    internal void ReleaseCache()
    {
        if (cache is not null)
        {
            cache.Valid = 0;
            Object.World.TransformCaches.Push(cache);
            cache = null;
        }
    }

    /// <summary>Makes room for a known number of children at once (a clone knows its template's).</summary>
    internal void ReserveChildren(int count)
    {
        if (count > 0 && ReferenceEquals(children, NoChildren))
        {
            children = new List<Transform>(count);
        }
    }

    private void AddChild(Transform child)
    {
        if (ReferenceEquals(children, NoChildren))
        {
            children = new List<Transform>();
        }

        children.Add(child);
    }

    private TransformCache Cache => cache ??= Object.World.TransformCaches.TryPop(out var reused) ? reused : new TransformCache();

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private void SetLocalRotation(Quaternion value)
    {
        if (!SameBits(value, localRotation))
        {
            localRotation = value;
            Invalidate();
        }
    }

    private void Invalidate()
    {
        // Nothing is cached below a transform that caches nothing: its children's values are made from its own.
        if (cache is null || cache.Valid == 0)
        {
            return;
        }

        cache.Valid = 0;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Invalidate();
        }
    }
}
