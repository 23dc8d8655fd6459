using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its ordered children (the sibling
/// order is also the draw order and the back-key order). World units are reference pixels, y up; z is depth,
/// smaller is nearer. Rotation is in degrees about the view axis, counter-clockwise.
/// </summary>
public partial class Transform : Component
{
    // transforms without children share one empty list until their first child comes: the frame's passes read the
    // child count of every transform they touch, and a list of its own is one more object to fetch from memory
    private static readonly List<Transform> sNoChildren = new(0);
    internal List<Transform> mChildren = sNoChildren;
    private Vector3 mLocalPosition;
    private float mLocalRotation;
    private Vector3 mLocalScale = Vector3.One;
    private Matrix3x2 mWorld = Matrix3x2.Identity;
    private float mWorldZ;
    private bool mWorldDirty = true;
    /// <summary>What the render walk kept of this subtree, on transforms with many children.</summary>
    internal SubtreeDraws? mSubtreeDraws;

    public Transform? Parent { get; private set; }
    public int ChildCount => mChildren.Count;
    public Transform GetChild(int index) => mChildren[index];
    public IReadOnlyList<Transform> Children => mChildren;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => mLocalPosition;
        set
        {
            if (mLocalPosition == value) return;
            // the depth orders the world's drawables; a move in the plane leaves the order alone
            if (mLocalPosition.Z != value.Z) RenderChanged();
            mLocalPosition = value;
            MarkDirty();
        }
    }

    public float LocalRotation
    {
        get => mLocalRotation;
        set { if (mLocalRotation != value) { mLocalRotation = value; MarkDirty(); } }
    }

    public Vector3 LocalScale
    {
        get => mLocalScale;
        set { if (mLocalScale != value) { mLocalScale = value; MarkDirty(); } }
    }

    /// <summary>The transform from local to world coordinates (row-vector convention: p * M).</summary>
    public Matrix3x2 LocalToWorld
    {
        get { if (mWorldDirty) Recompute(); return mWorld; }
    }

    /// <summary><see cref="LocalToWorld"/> in place, for the draw code that reads it every frame.</summary>
    internal ref readonly Matrix3x2 WorldMatrix
    {
        get
        {
            if (mWorldDirty) Recompute();
            return ref mWorld;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (mWorldDirty) Recompute();
            return new Vector3(mWorld.M31, mWorld.M32, mWorldZ);
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            var p = Parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(p.X, p.Y, value.Z - Parent.Position.Z);
        }
    }

    /// <summary>World rotation in degrees (the sum of the chain's rotations).</summary>
    public float Rotation
    {
        get => Parent is null ? mLocalRotation : Parent.Rotation + mLocalRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, ignoring rotation-induced shear.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = mLocalScale;
            for (var t = Parent; t is not null; t = t.Parent) s *= t.mLocalScale;
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    public Vector2 TransformDirection(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    private void Recompute()
    {
        // most objects are not turned: their matrix is the scale and the offset, without a sine and cosine
        var local = mLocalRotation == 0f
            ? new Matrix3x2(mLocalScale.X, 0f, 0f, mLocalScale.Y, mLocalPosition.X, mLocalPosition.Y)
            : Matrix3x2.CreateScale(mLocalScale.X, mLocalScale.Y)
              * Matrix3x2.CreateRotation(mLocalRotation * (MathF.PI / 180f))
              * Matrix3x2.CreateTranslation(mLocalPosition.X, mLocalPosition.Y);
        var parent = Parent;
        if (parent is null)
        {
            mWorld = local;
            mWorldZ = mLocalPosition.Z;
        }
        else
        {
            if (parent.mWorldDirty) parent.Recompute();
            mWorld = local * parent.mWorld;
            mWorldZ = parent.mWorldZ + mLocalPosition.Z;
        }
        mWorldDirty = false;
    }

    protected internal void MarkDirty()
    {
        if (mWorldDirty) return;
        mWorldDirty = true;
        foreach (var c in mChildren) c.MarkDirty();
        OnTransformChanged();
    }

    /// <summary>
    /// Something the render walk reads changed in this transform's subtree (activation, enabling, components,
    /// children, sibling order, depth, sorting order): what this transform and its parents kept of their subtrees
    /// no longer holds.
    /// </summary>
    internal void RenderChanged()
    {
        for (var t = this; t is not null; t = t.Parent) t.mSubtreeDraws?.Drop();
    }

    /// <summary>Called when this transform or an ancestor moved; layout code hooks in here.</summary>
    protected virtual void OnTransformChanged() { }

    /// <summary>Moves the object under another parent (null: a scene root), keeping its world placement or not.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("cannot parent an object under its own child");
        if (parent is not null && parent.SceneObject.Engine != SceneObject.Engine)
            throw new InvalidOperationException("parent belongs to another scene");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        Detach();
        Parent = parent;
        if (parent is null) SceneObject.Engine?.Scene.AddRoot(SceneObject);
        else
        {
            parent.AddChild(this);
            parent.RenderChanged();
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            mLocalScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
            mLocalRotation = parent is null ? worldRot : worldRot - parent.Rotation;
            mWorldDirty = false;
            MarkDirtyForce();
            Position = worldPos;
        }
        MarkDirtyForce();
        OnParentChanged();
        SceneObject.Engine?.Lifecycle.RefreshActivation(SceneObject);
    }

    /// <summary>Called after the parent changed (layout code hooks in here).</summary>
    protected virtual void OnParentChanged() { }

    private void MarkDirtyForce()
    {
        mWorldDirty = false;
        MarkDirty();
    }

    internal void Detach()
    {
        if (Parent is not null)
        {
            Parent.mChildren.Remove(this);
            Parent.RenderChanged();
        }
        else SceneObject.Engine?.Scene.RemoveRoot(SceneObject);
        Parent = null;
    }

    internal void AttachCopyChild(Transform child)
    {
        child.Parent = this;
        AddChild(child);
    }

    private void AddChild(Transform child)
    {
        if (mChildren == sNoChildren) mChildren = new List<Transform>();
        mChildren.Add(child);
    }

    internal void CopyLocalsFrom(Transform source)
    {
        mLocalPosition = source.mLocalPosition;
        mLocalRotation = source.mLocalRotation;
        mLocalScale = source.mLocalScale;
        mWorldDirty = true;
    }

    private List<Transform> Siblings => Parent?.mChildren ?? SceneObject.Engine?.Scene.RootTransforms ?? new List<Transform> { this };

    public int GetSiblingIndex() => Siblings.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Siblings;
        int current = list.IndexOf(this);
        if (current < 0) return;
        list.RemoveAt(current);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent?.RenderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a "/"-separated path of names below this transform.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.mChildren)
                if (c.SceneObject.Name == part && !c.SceneObject.mDestroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }
}
