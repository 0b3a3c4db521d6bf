using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, with an ordered list of
/// children. World values are cached and recomputed when the object or a parent moves.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;

    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;

    /// <summary>Counts every change of the world pose (its own or a parent's); physics and drawing watch it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Counts every world-pose change of any transform, so physics can skip syncing when nothing
    /// moved. Shared by every runtime (tests run several at once), so it only ever grows.
    /// </summary>
    internal static int GlobalVersion;

    /// <summary>The parent, or null at the root.</summary>
    public Transform? Parent => parent;

    /// <summary>The top of this hierarchy.</summary>
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>The children list itself, for the engine's walks that copy it before they call hooks.</summary>
    internal List<Transform> ChildList => children;

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at an index.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    /// <summary>Local Euler angles in degrees (see <see cref="MathHelper"/> for the convention).</summary>
    public Vector3 LocalEulerAngles { get => MathHelper.ToEuler(localRotation); set => LocalRotation = MathHelper.Euler(value); }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles { get => MathHelper.ToEuler(Rotation); set => Rotation = MathHelper.Euler(value); }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World scale as far as a scale can describe it.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    /// <summary>Matrix from local to world space (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    /// <summary>The world direction of local +Z.</summary>
    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathHelper.LookRotation(value); }

    /// <summary>The world direction of local +X.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The world direction of local +Y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Local direction to world direction (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>World direction to local direction (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates by Euler angles about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathHelper.Euler(eulerDegrees);

    /// <summary>Turns so that forward points at a world point (world up).</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = MathHelper.LookRotation(worldPoint - Position);

    /// <summary>A direct child by name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children) if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Sets the parent, keeping the world pose by default.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        var pos = Position; var rot = Rotation; var scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        var oldScene = GameObject.Scene;

        if (parent != null) parent.children.Remove(this);
        else oldScene?.RemoveRoot(GameObject);
        parent = newParent;
        var newScene = newParent != null ? newParent.GameObject.Scene : (oldScene ?? GameRuntime.CurrentOrNull?.Scenes.CreationTarget);
        if (newParent != null) newParent.children.Add(this);
        else newScene?.AddRoot(GameObject);
        if (newScene != oldScene) SetSceneRecursive(GameObject, newScene);
        oldScene?.StructureChanged();
        newScene?.StructureChanged();

        if (keepWorldPose)
        {
            MarkDirty();
            Position = pos;
            Rotation = rot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();

        bool nowActive = GameObject.ActiveInHierarchy;
        if (wasActive != nowActive) Lifecycle.HierarchyActiveChanged(GameObject, nowActive);
        static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
    }

    /// <summary>Moves this transform to the first place among its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform to a place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
            GameObject.Scene?.StructureChanged();
        }
        else GameObject.Scene?.MoveRoot(GameObject, index);
    }

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.children) SetSceneRecursive(c.GameObject, scene);
    }

    internal void DetachFromParentForDestroy()
    {
        if (parent != null) { parent.children.Remove(this); parent = null; }
    }

    private void MarkDirty()
    {
        worldDirty = true;
        Version++;
        Interlocked.Increment(ref GlobalVersion);
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldPosition = localPosition;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldPosition = Vector3.Transform(localPosition, parent.localToWorld);
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
        }
        worldDirty = false;
    }
}
