/*
 * Stores each node's local position, rotation and scale and works out world values on every read
 * by climbing the Parent chain, so nothing has to be refreshed when an ancestor moves. World
 * setters convert the value into the parent's space and store it through the local ones. Parent
 * and the children lists describe the same links from both ends, and SetParent and
 * DetachFromParent change them together. Both also carry the layout group counts along and have
 * GameObject work out its active state again.
 */
using System.Numerics;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent. Axes follow the game's convention:
/// +x right, +y up, +z forward; Euler angles are degrees applied z, then x, then y.
/// </summary>
public class Transform : Component
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    /// <summary>
    /// World skips passive components when it hands out Awake, OnEnable, OnDisable and OnDestroy,
    /// so a transform gets none of them.
    /// </summary>
    internal override bool IsPassive => true;

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped on every change of this transform's local values or parent; lets caches notice.</summary>
    public int Version { get; private set; }

    /// <summary>Layout groups on this object and below it: the interface's arranging walk skips branches with none.</summary>
    internal int LayoutGroupsBelow { get; private set; }

    /// <summary>
    /// Adds the change here and on every ancestor, so each node's count covers its whole subtree.
    /// </summary>
    internal void CountLayoutGroups(int change)
    {
        for (var t = this; t is not null; t = t.Parent) t.LayoutGroupsBelow += change;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>
    /// Each setter raises Version even when the new value equals the old one.
    /// </summary>
    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Version++; } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Version++; } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Version++; } }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotation, then translation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix (row-vector convention: v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    /// <summary>
    /// A zero scale in the chain leaves no inverse; identity is then used, so points pass through
    /// unconverted.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        // World rotation is parent times local, so multiplying by the parent's inverse on the left
        // leaves the local part.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring rotation shear (what an engine reports as lossy scale).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Only rotation is applied, so position and scale don't alter a direction.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves this transform under a new parent; with <paramref name="keepWorld"/> it stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        // Climbs from the new parent; meeting this transform, or starting at it, would close a
        // loop, and walks such as Root would never end.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) { Log.Warning($"cannot parent {Name} under its own descendant"); return; }

        // Active state and world values must be read before the links change, as all of them
        // depend on the current ancestors.
        bool wasActive = GameObject.ActiveInHierarchy;
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        var oldParent = Parent;
        Parent?.children.Remove(this);
        // Called on the parent, so this subtree keeps its own count: moving one with 2 groups
        // takes 2 from each old ancestor and adds 2 to each new one.
        Parent?.CountLayoutGroups(-LayoutGroupsBelow);
        Parent = parent;
        parent?.children.Add(this);
        parent?.CountLayoutGroups(LayoutGroupsBelow);
        GameObject.RefreshActiveInHierarchy();
        Version++;

        if (keepWorld)
        {
            // Parent is already the new one here, so these setters convert the saved world values
            // into its space.
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 gives local 0.5.
            LocalScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        OnParentChanged(oldParent, keepWorld);

        bool isActive = GameObject.ActiveInHierarchy;
        // Handlers run only if the effective state flipped, and only after the links and values
        // above are final.
        if (wasActive != isActive)
        {
            if (isActive) GameObject.World.ActivateTree(GameObject);
            else GameObject.World.DeactivateTree(GameObject);
        }
    }

    /// <summary>Called at the end of <see cref="SetParent"/>, before activation changes are announced.</summary>
    internal virtual void OnParentChanged(Transform? oldParent, bool keepWorld) { }

    /// <summary>
    /// A zero parent scale can't be divided out, so the world scale is kept as the local one.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        // The count is taken after the removal: of three siblings two remain, so int.MaxValue
        // clamps to 2 and appends.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => Rotation = MathUtil.LookRotation(target - Position, Vector3.UnitY);

    /// <summary>Depth-first search by name below this transform.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            // A child is tested before its own descendants, and inactive objects are found too.
            if (c.GameObject.Name == name) return c;
            var deeper = c.Find(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// World calls this once a destroyed tree has been marked; it keeps the local values and
    /// doesn't call OnParentChanged.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent?.CountLayoutGroups(-LayoutGroupsBelow);
        Parent = null;
        GameObject.RefreshActiveInHierarchy();
    }
}
