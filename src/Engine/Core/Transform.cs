/*
 * Keeps a tree of poses in which each node stores local values and derives its world values
 * through its parents. Setters write a local value and mark the subtree stale; LocalToWorld
 * rebuilds the matrix, ancestors first, when it is next read. World setters convert through the
 * parent and end in the local setters. SetParent relinks nodes and keeps the scene's root list and
 * the object's active state in line with the tree. Position and the point conversions use the
 * cached matrix, while Rotation and LossyScale walk up the parents on each read.
 */
using System.Numerics;

namespace Tallyhop.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are computed on
/// demand from a cached matrix that is marked stale for the whole subtree when anything above changes.
/// Child order is the sibling order (later siblings draw on top in the UI).
/// </summary>
public class Transform : EngineObject
{
    private readonly List<Transform> children = [];
    /// <summary>
    /// A direct write to this field, localRotation or localScale must be followed by MarkStale, or
    /// this node and its descendants keep serving the old world matrix.
    /// </summary>
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// When this is false the ancestors' matrices are fresh too, because building this one reads
    /// them and a change above marks everything below.
    /// </summary>
    private bool worldStale = true;

    /// <summary>The object this transform places. Set once, when the object is made.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform? Parent { get; private set; }

    /// <summary>Grows every time this transform or one above it moves; lets caches see a change cheaply.</summary>
    public int Version { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    internal List<Transform> ChildList => children;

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

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkStale(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkStale(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>
    /// With row vectors the left factor acts first: scale, then rotate, then move. Another order
    /// would scale or turn the offset itself.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Row-vector matrix: <c>world = Vector3.Transform(local, LocalToWorld)</c>.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldStale)
            {
                localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                worldStale = false;
            }
            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A matrix with no inverse, such as one with zero scale on an
    /// axis, gives the identity, so InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get { var m = LocalToWorld; return new Vector3(m.M41, m.M42, m.M43); }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale as the product of the local scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : MathX.Scale(Parent.LossyScale, localScale);

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Rotates and scales but does not move. For a root at (5, 0, 0) with scale 2 and no rotation,
    /// local (1, 0, 0) gives (2, 0, 0) here, (7, 0, 0) from TransformPoint and (1, 0, 0) from
    /// TransformDirection.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>
    /// In Self space the delta is turned but not scaled, so its length is in world units whatever
    /// the object's scale.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler angles, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = MathX.Euler(euler);
        if (space == Space.Self)
        {
            // A quaternion product applies its right factor first, so q turns about the object's
            // own axes; on the left, as in the other branch, it turns about the world's.
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (space == Space.Self)
        {
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up) => Rotation = MathX.LookRotation(target - Position, up);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root), keeping its world pose
    /// when <paramref name="keepWorldPose"/> is set, else keeping its local values.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }
        // Starting at the new parent itself also refuses self-parenting. Throwing before any link
        // changes leaves the tree intact; a cycle would make Root and the other upward walks
        // endless.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent!.SceneObject.Name}'");
            }
        }
        // The pose and the active state must be read while the old parent is still linked, as they
        // depend on it.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        Parent?.children.Remove(this);
        if (Parent is null)
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }
        Parent = parent;
        if (parent is null)
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }
        else
        {
            parent.children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }

        if (keepWorldPose)
        {
            LocalPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            LocalRotation = parent is null ? worldRot : Quaternion.Inverse(parent.Rotation) * worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world scale 2 under a parent of scale 4 becomes
            // 0.5. This plain field write relies on the MarkStale below.
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        // Needed even when the pose is not kept: the local values are then unchanged, but the
        // parent they are relative to is new.
        MarkStale();
        OnParentChanged();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Called after the parent changed; the UI's rect transforms recompute their layout here.</summary>
    protected virtual void OnParentChanged()
    {
    }

    public int GetSiblingIndex()
    {
        if (Parent is not null)
        {
            return Parent.children.IndexOf(this);
        }
        return SceneObject.Scene?.RootIndex(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.SetRootIndex(SceneObject, index);
            return;
        }
        // Removed first, so the index counts positions among the remaining siblings. With three
        // children, int.MaxValue clamps to 2 and lands last.
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void MarkStale()
    {
        Version++;
        // Only a stale leaf can stop early. A stale node with children must go on, because each
        // descendant's Version has to grow for this move too.
        if (worldStale && children.Count == 0)
        {
            return;
        }
        worldStale = true;
        // Indexed loop: this runs for every move of every object.
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkStale();
        }
    }

    /// <summary>
    /// A parent scale of about zero cannot be divided out, so the world scale is returned as it is.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        // Opposite vectors have a cross product and a 1 + dot that are both near zero, leaving the
        // formula below nothing to normalize. A half turn about a perpendicular axis is used
        // instead; the cross with X vanishes when from lies along X, hence the second try with Y.
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, from);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        // The cross product and 1 + dot, once normalized, form the half-angle quaternion without
        // trigonometry. X to Y gives (0, 0, 1, 1), which becomes about (0, 0, 0.707, 0.707): 90
        // degrees about Z.
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    public override string ToString() => $"Transform({SceneObject?.Name}) pos={Position} euler={EulerAngles}";
}
