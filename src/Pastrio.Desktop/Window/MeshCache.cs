using System.Numerics;
using Raylib_cs;
using Mesh = Pastrio.Engine.Rendering.Mesh;

namespace Pastrio.Desktop.Window;

/// <summary>
/// GPU copies of engine meshes, by reference: uploaded once and again when <see cref="Mesh.Version"/> changes.
/// Each entry also owns the instance buffers its batches stream into.
/// </summary>
sealed class MeshCache : IDisposable
{
    /// <summary>A vertex array over the mesh's buffers with its own instance buffer.</summary>
    public sealed class Slot
    {
        public uint Vao, InstanceVbo;
        public int Capacity;
    }

    public sealed class Entry
    {
        public uint Vao;
        public uint PositionVbo, UvVbo, NormalVbo, IndexVbo;
        /// <summary>
        /// Instance buffers, one per batch of this mesh in a frame: writing a buffer that an earlier draw of
        /// the same frame still reads makes a software renderer finish everything queued first.
        /// </summary>
        public readonly List<Slot> Slots = new();
        public int SlotsUsed, SlotFrame = -1;
        public Slot? Current;
        public int ElementCount;
        public bool Indexed;
        /// <summary>False for meshes without normals: their winding is unknown, so both sides are drawn.</summary>
        public bool Cull;
        public int Version = -1;
        public Mesh? Mesh;
        public int LastUsed;
    }

    readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    int _frame;
    const int MaxSlots = 32;

    public int Count => _entries.Count;

    public Entry? Get(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Mesh = mesh };
            _entries[mesh] = e;
            // Its outline's shape goes up with it (while loading, behind the cover), not at the first selection.
            if (mesh.silhouette is { } outline && !ReferenceEquals(outline, mesh)) Get(outline);
        }
        if (e.Version != mesh.Version)
        {
            Release(e);
            Upload(e, mesh);
        }
        e.LastUsed = _frame;
        return e.ElementCount > 0 ? e : null;
    }

    /// <summary>Streams instances into a fresh instance buffer of the entry for this frame's next draw of it.</summary>
    public unsafe void SetInstances(Entry e, InstanceData[] data, int count)
    {
        if (e.SlotFrame != _frame)
        {
            e.SlotFrame = _frame;
            e.SlotsUsed = 0;
        }
        // Past a few dozen draws of one mesh in a frame, reuse buffers rather than grow without bound.
        if (e.SlotsUsed == MaxSlots) e.SlotsUsed = 0;
        if (e.SlotsUsed == e.Slots.Count) e.Slots.Add(NewSlot(e));
        var slot = e.Slots[e.SlotsUsed++];
        e.Current = slot;
        if (count > slot.Capacity)
        {
            int cap = Math.Max(16, slot.Capacity);
            while (cap < count) cap *= 2;
            Rlgl.EnableVertexArray(slot.Vao);
            if (slot.InstanceVbo != 0) Rlgl.UnloadVertexBuffer(slot.InstanceVbo);
            slot.InstanceVbo = Rlgl.LoadVertexBuffer(null, cap * InstanceData.Size, true);
            slot.Capacity = cap;
            for (uint i = 0; i < 4; i++)
            {
                Rlgl.SetVertexAttribute(Shaders.InstanceWorldSlot + i, 4, Rlgl.FLOAT, false, InstanceData.Size, (int)(i * 16));
                Rlgl.EnableVertexAttribute(Shaders.InstanceWorldSlot + i);
                Rlgl.SetVertexAttributeDivisor(Shaders.InstanceWorldSlot + i, 1);
            }
            Rlgl.SetVertexAttribute(Shaders.InstanceColorSlot, 4, Rlgl.FLOAT, false, InstanceData.Size, 64);
            Rlgl.EnableVertexAttribute(Shaders.InstanceColorSlot);
            Rlgl.SetVertexAttributeDivisor(Shaders.InstanceColorSlot, 1);
            Rlgl.SetVertexAttribute(Shaders.InstanceUvSlot, 4, Rlgl.FLOAT, false, InstanceData.Size, 80);
            Rlgl.EnableVertexAttribute(Shaders.InstanceUvSlot);
            Rlgl.SetVertexAttributeDivisor(Shaders.InstanceUvSlot, 1);
            Rlgl.DisableVertexArray();
        }
        fixed (InstanceData* p = data)
            Rlgl.UpdateVertexBuffer(slot.InstanceVbo, p, count * InstanceData.Size, 0);
    }

    /// <summary>The first slot is the entry's own vertex array; later ones bind the same mesh buffers.</summary>
    static unsafe Slot NewSlot(Entry e)
    {
        if (e.Slots.Count == 0) return new Slot { Vao = e.Vao };
        var slot = new Slot { Vao = Rlgl.LoadVertexArray() };
        Rlgl.EnableVertexArray(slot.Vao);
        Rlgl.EnableVertexBuffer(e.PositionVbo);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.EnableVertexBuffer(e.UvVbo);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.EnableVertexBuffer(e.NormalVbo);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        if (e.Indexed) Rlgl.EnableVertexBufferElement(e.IndexVbo);
        Rlgl.DisableVertexArray();
        return slot;
    }

    /// <summary>Draws <paramref name="count"/> instances of the entry with the bound shader, from the instances last set.</summary>
    public static unsafe void DrawInstanced(Entry e, int count)
    {
        Rlgl.EnableVertexArray(e.Current?.Vao ?? e.Vao);
        if (e.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, e.ElementCount, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, e.ElementCount, count);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Called once per frame: drops GPU copies of meshes nothing drew for ten seconds.</summary>
    public void EndFrame()
    {
        if (++_frame % 600 != 0) return;
        // An outline draws a mesh's silhouette only now and then: it stays uploaded while the mesh is in use,
        // so a selection after a long rest uploads (and allocates) nothing.
        foreach (var kv in _entries)
            if (kv.Key.silhouette is { } s && _entries.TryGetValue(s, out var se)) se.LastUsed = Math.Max(se.LastUsed, kv.Value.LastUsed);
        // Removing while enumerating is allowed for Dictionary and needs no list that would grow here.
        foreach (var kv in _entries)
        {
            if (_frame - kv.Value.LastUsed <= 600) continue;
            Release(kv.Value);
            _entries.Remove(kv.Key);
        }
    }

    static unsafe void Upload(Entry e, Mesh mesh)
    {
        e.Version = mesh.Version;
        var v = mesh.vertices;
        var t = mesh.triangles;
        int n = v.Length;
        if (n == 0 || t.Length < 3) { e.ElementCount = 0; return; }

        // 16-bit indices when they fit; otherwise the triangles are expanded into plain vertex lists.
        bool indexed = n <= ushort.MaxValue;
        int outCount = indexed ? n : t.Length - t.Length % 3;
        // Triangles are wound so their front (as the normals say) is the side GL keeps when culling back faces.
        bool hasNormals = mesh.normals.Length >= n;
        t = hasNormals ? ConsistentWinding(v, mesh.normals, t) : t;
        var pos = new Vector3[outCount];
        var nor = new Vector3[outCount];
        var uv = new Vector2[outCount];
        for (int i = 0; i < outCount; i++)
        {
            int src = indexed ? i : Math.Clamp(t[i], 0, n - 1);
            pos[i] = v[src];
            nor[i] = src < mesh.normals.Length ? mesh.normals[src] : Vector3.UnitY;
            uv[i] = src < mesh.uv.Length ? mesh.uv[src] : Vector2.Zero;
        }

        e.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(e.Vao);
        fixed (Vector3* p = pos) e.PositionVbo = Rlgl.LoadVertexBuffer(p, outCount * 12, false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector2* p = uv) e.UvVbo = Rlgl.LoadVertexBuffer(p, outCount * 8, false);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (Vector3* p = nor) e.NormalVbo = Rlgl.LoadVertexBuffer(p, outCount * 12, false);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        if (indexed)
        {
            int count = t.Length - t.Length % 3;
            var idx = new ushort[count];
            for (int i = 0; i < count; i++) idx[i] = (ushort)Math.Clamp(t[i], 0, n - 1);
            fixed (ushort* p = idx) e.IndexVbo = Rlgl.LoadVertexBufferElement(p, count * 2, false);
            e.ElementCount = count;
        }
        else
        {
            e.ElementCount = outCount;
        }
        e.Indexed = indexed;
        e.Cull = hasNormals;
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Engine meshes follow no single winding; seen from the side their normals point to, every triangle
    /// here ends up clockwise in the engine's left-handed world (counter-clockwise on screen after the
    /// camera's flip), so one cull mode serves them all.
    /// </summary>
    static int[] ConsistentWinding(Vector3[] v, Vector3[] normals, int[] t)
    {
        int[]? fixedTris = null;
        int n = v.Length;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            var normal = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, normal) > 0)
            {
                fixedTris ??= (int[])t.Clone();
                fixedTris[i + 1] = c;
                fixedTris[i + 2] = b;
            }
        }
        return fixedTris ?? t;
    }

    static void Release(Entry e)
    {
        if (e.Vao == 0) return;
        Rlgl.UnloadVertexArray(e.Vao);
        Rlgl.UnloadVertexBuffer(e.PositionVbo);
        Rlgl.UnloadVertexBuffer(e.UvVbo);
        Rlgl.UnloadVertexBuffer(e.NormalVbo);
        if (e.IndexVbo != 0) Rlgl.UnloadVertexBuffer(e.IndexVbo);
        for (int i = 0; i < e.Slots.Count; i++)
        {
            var slot = e.Slots[i];
            if (slot.InstanceVbo != 0) Rlgl.UnloadVertexBuffer(slot.InstanceVbo);
            if (i > 0) Rlgl.UnloadVertexArray(slot.Vao);
        }
        e.Slots.Clear();
        e.Current = null;
        e.SlotFrame = -1;
        e.Vao = e.PositionVbo = e.UvVbo = e.NormalVbo = e.IndexVbo = 0;
        e.ElementCount = 0;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
