using System.Numerics;

namespace Halberon.Engine;

/// <summary>
/// Placement of a scene object: a 2D affine hierarchy (z kept, rotation about z) built on System.Numerics, with
/// row vectors (<c>point * matrix</c>). World values are cached and recomputed lazily after a change up the chain.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    // The local matrix, kept until a local value changes: most children never move against their parent, so their
    // world refresh after the parent moved is one product instead of three.
    private Matrix4x4 localMatrix = Matrix4x4.Identity;
    private bool localStale = true;
    private Quaternion worldRotation = Quaternion.Identity;
    // The transform of the parent object, kept up by the object whenever its parent or the parent's transform
    // changes: a refresh follows this one link instead of going through both objects.
    internal Transform? parent;
    // How many colliders taking part in the contact pass sit on this object. The pass keeps their local matrix and
    // parent link and reads the transform again only when told that either changed.
    internal int colliderCount;
    // Invariant: when a transform is dirty, all its descendants are dirty too.
    private bool worldDirty = true;
    // The world rotation is made when it is read, not with each refresh of the matrix: most transforms that move,
    // such as colliders under a car, have their matrix read every frame and their rotation hardly ever.
    private bool rotationStale = true;
    // The children made clean since this one was last marked dirty, linked through themselves: marking this one
    // dirty need visit only them, as the subtree of a dirty child is dirty already. A transform is listed under the
    // parent it was last made clean under (its owner); one listed under an old parent is only marked dirty once more.
    private Transform? firstClean;
    private Transform? cleanOwner;
    private Transform? cleanPrevious;
    private Transform? cleanNext;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            LocalChanged();
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            LocalChanged();
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            LocalChanged();
            MarkDirty();
        }
    }

    /// <summary>Local rotation about z, in degrees from 0 up to 360.</summary>
    public float LocalEulerZ
    {
        get => ZDegrees(localRotation);
        set => LocalRotation = ZRotation(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            var parent = Parent;
            LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            if (rotationStale)
            {
                var parent = Parent;
                worldRotation = parent is null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
                rotationStale = false;
            }
            return worldRotation;
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation)));
        }
    }

    /// <summary>World rotation about z, in degrees from 0 up to 360.</summary>
    public float EulerZ
    {
        get => ZDegrees(Rotation);
        set => Rotation = ZRotation(value);
    }

    /// <summary>Product of the scales up the chain; exact while rotations stay multiples of 90 degrees or scales uniform.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = Parent;
            return parent is null ? localScale : localScale * parent.LossyScale;
        }
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            RefreshLocal();
            return localMatrix;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary><see cref="LocalToWorld"/> without a copy, for the engine's hot paths.</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return ref localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>; a zero scale collapses it to the zero matrix.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : default;

    /// <summary>The object's own +y direction in world space (rotation only).</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => EulerZ = MathF.Atan2(-value.X, value.Y) * (180f / MathF.PI);
    }

    /// <summary>The object's own +x direction in world space (rotation only).</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => EulerZ = MathF.Atan2(value.Y, value.X) * (180f / MathF.PI);
    }

    public Transform? Parent => parent;

    public int ChildCount => SceneObject.children.Count;

    public int SiblingIndex
    {
        get => SceneObject.SiblingIndex;
        set => SceneObject.SiblingIndex = value;
    }

    public Transform GetChild(int index) => SceneObject.children[index].Transform;

    /// <summary>Makes room for <paramref name="count"/> children, so that parenting that many grows nothing; copies keep the room.</summary>
    public void ReserveChildren(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        SceneObject.children.EnsureCapacity(count);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        SceneObject.SetParent(parent?.SceneObject, worldPositionStays);

    public void SetAsFirstSibling() => SceneObject.SetAsFirstSibling();

    public void SetAsLastSibling() => SceneObject.SetAsLastSibling();

    /// <summary>A descendant by a "/"-separated path of names; inactive children count.</summary>
    public Transform? Find(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var current = SceneObject;
        var start = 0;
        while (start <= relativePath.Length)
        {
            var end = relativePath.IndexOf('/', start);
            if (end < 0)
                end = relativePath.Length;
            var name = relativePath.AsSpan(start, end - start);
            if (name.Length > 0)
            {
                SceneObject? next = null;
                foreach (var child in current.children)
                {
                    if (name.SequenceEqual(child.Name))
                    {
                        next = child;
                        break;
                    }
                }
                if (next is null)
                    return null;
                current = next;
            }
            start = end + 1;
        }
        return current.Transform;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>A direction from local to world space, rotation only.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A vector from local to world space, with scale and rotation but no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    /// <summary>Called after the object moved to another parent (or to the root), with placement already updated.</summary>
    protected internal virtual void OnParentChanged(Transform? previousParent)
    {
    }

    /// <summary>Called on a clone's root once it is attached; <paramref name="worldPlaced"/> when its world placement was set.</summary>
    internal virtual void OnInstantiated(bool worldPlaced)
    {
    }

    internal void CopyLocal(Transform from)
    {
        localPosition = from.localPosition;
        localRotation = from.localRotation;
        localScale = from.localScale;
        LocalChanged();
        ForceDirty();
    }

    internal void SetWorld(Vector3 position, Quaternion rotation, Vector3 lossyScale)
    {
        var parent = Parent;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        LocalChanged();
        localScale = new Vector3(
            Divide(lossyScale.X, parentScale.X),
            Divide(lossyScale.Y, parentScale.Y),
            Divide(lossyScale.Z, parentScale.Z));
        ForceDirty();
        Rotation = rotation;
        Position = position;
    }

    private void LocalChanged()
    {
        localStale = true;
        if (colliderCount > 0)
            Physics.Physics2D.World.BodyMoved(this);
    }

    internal void MarkDirty()
    {
        if (worldDirty)
            return;
        worldDirty = true;
        var child = firstClean;
        firstClean = null;
        while (child is not null)
        {
            var next = child.cleanNext;
            child.cleanOwner = child.cleanPrevious = child.cleanNext = null;
            child.MarkDirty();
            child = next;
        }
    }

    // For moves and replacements, where the subtree may be clean under a dirty new parent, and the children clean
    // under a replaced transform are listed under that one: every child is visited.
    internal void ForceDirty()
    {
        worldDirty = true;
        var children = SceneObject.children;
        for (var i = 0; i < children.Count; i++)
            children[i].Transform.MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty)
            return;
        RefreshLocal();
        var parent = Parent;
        if (parent is null)
        {
            localToWorld = localMatrix;
        }
        else
        {
            localToWorld = localMatrix * parent.WorldMatrix;
            if (!ReferenceEquals(cleanOwner, parent))
                ListCleanUnder(parent);
        }
        worldDirty = false;
        rotationStale = true;
    }

    private void ListCleanUnder(Transform parent)
    {
        if (cleanOwner is { } old)
        {
            if (cleanPrevious is not null)
                cleanPrevious.cleanNext = cleanNext;
            else
                old.firstClean = cleanNext;
            if (cleanNext is not null)
                cleanNext.cleanPrevious = cleanPrevious;
        }
        cleanOwner = parent;
        cleanPrevious = null;
        cleanNext = parent.firstClean;
        if (cleanNext is not null)
            cleanNext.cleanPrevious = this;
        parent.firstClean = this;
    }

    private void RefreshLocal()
    {
        if (!localStale)
            return;
        localMatrix = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        localStale = false;
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    internal static Quaternion ZRotation(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    internal static float ZDegrees(Quaternion q)
    {
        var degrees = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        degrees %= 360f;
        if (degrees < 0f)
            degrees += 360f;
        // Round-off just under a full turn reads as 0, like a freshly set angle would.
        return degrees >= 359.9999f ? 0f : degrees;
    }
}
