using System.Numerics;

namespace Fangfall.Platform.Core;

/// <summary>
/// Position, rotation and scale relative to a parent. World math is y up. A rotation of 180° about y
/// mirrors the children horizontally.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentTransform;
    internal readonly List<Transform> childList = [];
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private bool dirty;
    // Changes of this transform itself; the version adds the ancestors' so a move never walks the children.
    private int ownVersion;

    public Transform? parent => parentTransform;
    public IReadOnlyList<Transform> children => childList;
    public int childCount => childList.Count;
    public Transform GetChild(int index) => childList[index];
    public Transform root => parentTransform == null ? this : parentTransform.root;

    /// <summary>Bumped whenever this transform or an ancestor changes; renderers and physics compare it.</summary>
    public int Version
    {
        get
        {
            var v = ownVersion;
            for (var t = parentTransform; t != null; t = t.parentTransform) v += t.ownVersion;
            return v;
        }
    }

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(localRot);
        set => localRotation = EulerMath.FromEuler(value);
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    public Vector3 position
    {
        get
        {
            if (parentTransform == null) return localPos;
            Refresh();
            return world.Translation;
        }
        set
        {
            if (parentTransform == null) localPosition = value;
            else localPosition = parentTransform.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (parentTransform == null) return localRot;
            Refresh();
            return worldRot;
        }
        set
        {
            localRotation = parentTransform == null
                ? value
                : Quaternion.Inverse(parentTransform.rotation) * value;
        }
    }

    /// <summary>The scale in world space, ignoring skew from rotated parents.</summary>
    public Vector3 lossyScale => parentTransform == null ? localScl : parentTransform.lossyScale * localScl;

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return world; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Points the x axis along the direction by turning about z only, as the 2D game expects.
        set => rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(value.Y, value.X));
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-value.X, value.Y));
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Turns about the local z axis by degrees.</summary>
    public void RotateZ(float degrees) =>
        localRotation = localRot * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    public void Rotate(Vector3 eulerDegrees) => localRotation = localRot * EulerMath.FromEuler(eulerDegrees);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPos = position;
        localRot = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var t = newParent; t != null; t = t.parentTransform)
            if (t == this) throw new InvalidOperationException("A transform cannot be its own ancestor");

        Vector3 worldPos = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRotation = rotation;
            worldScale = lossyScale;
        }

        var version = Version;
        parentTransform?.RemoveChild(this);
        parentTransform = newParent;
        newParent?.childList.Add(this);
        KeepVersionRising(version);
        SceneManager.OnParentChanged(gameObject);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPos = worldPos;
                localRot = worldRotation;
                localScl = worldScale;
            }
            else
            {
                var parentScale = newParent.lossyScale;
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
                localScl = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
                localPos = newParent.InverseTransformPoint(worldPos);
            }
        }
        MarkDirty();

        var activeNow = gameObject.activeSelf && (newParent == null || newParent.gameObject.activeInHierarchy);
        if (activeNow != gameObject.activeInHierarchy)
            Engine.PropagateActive(gameObject, activeNow);
    }

    public int GetSiblingIndex() => parentTransform?.childList.IndexOf(this) ?? SceneManager.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null)
        {
            SceneManager.SetRootIndex(gameObject, index);
            return;
        }
        var list = parentTransform.childList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Raised on the parent when its children are reordered (layout groups listen).</summary>
    public event Action<Transform>? ChildrenReordered;

    private void SiblingOrderChanged() => parentTransform?.ChildrenReordered?.Invoke(parentTransform);

    public Transform? Find(string childName)
    {
        foreach (var child in childList)
            if (child.gameObject.name == childName) return child;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    // A transform is refreshed only after its parent, so below a dirty transform everything is dirty
    // already and the walk stops there.
    private void MarkDirty()
    {
        ownVersion++;
        if (dirty) return;
        dirty = true;
        for (var i = 0; i < childList.Count; i++) childList[i].MarkTreeDirty();
    }

    private void MarkTreeDirty()
    {
        if (dirty) return;
        dirty = true;
        for (var i = 0; i < childList.Count; i++) childList[i].MarkTreeDirty();
    }

    // Under another parent the ancestors' sum changes; the own count makes up for it, so this version and
    // every descendant's still only grows.
    private void KeepVersionRising(int before) => ownVersion += before + 1 - Version;

    // Readers on several job threads may refresh one parent at once: each writes the same matrix, and the
    // flag is cleared only after it, so nobody reads a half-written one.
    private void Refresh()
    {
        if (!Volatile.Read(ref dirty)) return;
        var local = LocalMatrix();
        if (parentTransform == null)
        {
            world = local;
            worldRot = localRot;
        }
        else
        {
            world = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
        }
        Volatile.Write(ref dirty, false);
    }

    // Scale, then rotation, then translation, written out: the rows of the rotation scaled, the position
    // below them. Most 2D objects are not turned, which skips the rotation altogether.
    private Matrix4x4 LocalMatrix()
    {
        var r = localRot.IsIdentity ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(localRot);
        var (sx, sy, sz) = (localScl.X, localScl.Y, localScl.Z);
        return new Matrix4x4(
            r.M11 * sx, r.M12 * sx, r.M13 * sx, 0,
            r.M21 * sy, r.M22 * sy, r.M23 * sy, 0,
            r.M31 * sz, r.M32 * sz, r.M33 * sz, 0,
            localPos.X, localPos.Y, localPos.Z, 1);
    }

    // Recently added children sit at the end, so the search runs from there.
    private void RemoveChild(Transform child)
    {
        var index = childList.LastIndexOf(child);
        if (index >= 0) childList.RemoveAt(index);
    }

    internal void DetachFromParentForDestroy()
    {
        var version = Version;
        parentTransform?.RemoveChild(this);
        parentTransform = null;
        KeepVersionRising(version);
    }
}
