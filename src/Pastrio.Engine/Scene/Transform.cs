/*
 * Stores placement relative to the parent and derives world values from it on demand. The world
 * matrix is cached: setters and SetParent call Changed to mark it and everything below as stale,
 * and the next read rebuilds it from the parent's. World rotation and scale are not cached but
 * multiplied up the parent chain. SetParent keeps both sides of the parent link in step and then
 * lets the scene object update its root list and scene.
 */
using System.Numerics;
using Pastrio.Engine.Core;

namespace Pastrio.Engine.Scene;

/// <summary>Placement of a scene object: local position, rotation and scale under an optional parent.</summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    /// <summary>
    /// List order is the sibling order. SetParent appends here and sets the child's _parent
    /// together.
    /// </summary>
    internal readonly List<Transform> Children = new();
    // World matrix kept until this transform or an ancestor changes. A dirty transform's descendants are
    // always dirty too, so marking stops at the first one that already is.
    Matrix4x4 _world;
    bool _dirty = true;

    void Changed()
    {
        if (_dirty) return;
        _dirty = true;
        var ch = Children;
        for (int i = 0; i < ch.Count; i++) ch[i].Changed();
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => Children.Count;

    /// <summary>Makes room for <paramref name="count"/> children up front (a holder that takes many in and out).</summary>
    public void EnsureChildCapacity(int count) => Children.EnsureCapacity(count);
    public Transform GetChild(int index) => Children[index];

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    /// <summary>
    /// Normalised on each write because CreateFromQuaternion expects unit length and repeated
    /// products drift away from it.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Changed(); } }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => localRotation = MathUtil.FromEuler(value);
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World matrix (row-vector convention of System.Numerics: v * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                // Reading the parent's property cleans the ancestors first, so a clean transform
                // never hangs below a dirty one and Changed may stop early.
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.localToWorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A zero scale on some axis leaves the matrix without an inverse; identity is returned then,
    /// and InverseTransformPoint gives its input back.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>
    /// Row vectors apply the factors left to right: with scale 2 and position (5,0,0), the point
    /// (1,0,0) becomes (2,0,0), then (7,0,0).
    /// </summary>
    internal Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Vector3 position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        set => localPosition = _parent == null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get
        {
            var q = _localRotation;
            // Quaternion products act right to left, the reverse of the matrices above, so each
            // parent goes on the left.
            for (var p = _parent; p != null; p = p._parent) q = p._localRotation * q;
            return q;
        }
        set
        {
            var pr = _parent?.rotation ?? Quaternion.Identity;
            localRotation = Quaternion.Inverse(pr) * value;
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            // A per-axis product that ignores rotation: 2 under 3 gives 6. With rotated parents of
            // uneven scale it can differ from the scale in the world matrix.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Uses rotation only, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Climbing from the new parent also catches the transform itself. It runs before any
        // change, so a throw leaves the tree as it was.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{name}: cannot parent a transform under itself");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Read before the links change, because these getters climb through the old parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        _parent?.Children.Remove(this);
        var wasRoot = _parent == null;
        _parent = newParent;
        newParent?.Children.Add(this);
        // Needed even when the local values stay, since the world matrix now depends on another
        // parent. It also keeps the dirty rule if that parent is itself dirty.
        Changed();
        sceneObject.OnParentChanged(wasRoot);

        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            // World scale 6 under a parent scale of 3 is stored as 2; on an axis where the
            // parent's is 0, Div keeps the world value.
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Descendant by slash-separated path of child names ("Hinge/Flap"); no allocation.</summary>
    public Transform? Find(string path)
    {
        // "Hinge/Flap" is cut at index 5 into "Hinge" and "Flap". The first child with a matching
        // name is taken without backtracking, so a later namesake is not searched. An empty path
        // returns this transform.
        var t = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            Transform? next = null;
            foreach (var c in t.Children)
                if (part.SequenceEqual(c.name)) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => _parent?.Children.IndexOf(this) ?? sceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { sceneObject.SetRootIndex(index); return; }
        var list = _parent.Children;
        list.Remove(this);
        // Clamped to the list after removal, so int.MaxValue lands last. Order does not affect
        // placement, hence no Changed call.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Slash-separated path from the root, e.g. "Title/BtnDonut".</summary>
    public string GetPath()
    {
        // Includes the root's own name, which Find called on that root must not be given.
        var s = name;
        for (var p = _parent; p != null; p = p._parent) s = p.name + "/" + s;
        return s;
    }
}
