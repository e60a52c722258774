using Raylib_cs;
using RoadsideRush.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace RoadsideRush.Engine.Desktop;

/// <summary>
/// The GPU copies of engine meshes, uploaded the first time a mesh is drawn and again only when its
/// version changes. Each sub-mesh is stored indexed, split into chunks when it has more vertices
/// than the library's 16-bit index reaches. A mesh left undrawn for a while (the track of a level
/// that was replaced) is unloaded, and uploaded again should it come back.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is dropped.</summary>
    private const int KeepFrames = 600;

    /// <summary>The uploaded chunks of one mesh and the sub-mesh (material slot) each belongs to.</summary>
    public sealed class Entry
    {
        public long LastFrame;
        public int Version;
        public RlMesh[] Parts = Array.Empty<RlMesh>();
        public int[] SubMeshOf = Array.Empty<int>();
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _stale = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Called once per drawn frame: counts frames and now and then drops meshes that went undrawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (id, e) in _entries)
            if (_frame - e.LastFrame > KeepFrames) _stale.Add(id);
        for (int i = 0; i < _stale.Count; i++)
        {
            Unload(_entries[_stale[i]]);
            _entries.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    /// <summary>The uploaded chunks of <paramref name="mesh"/> (one or more per sub-mesh).</summary>
    public Entry Get(Rendering.Mesh mesh)
    {
        if (_entries.TryGetValue(mesh.Id, out var e))
        {
            e.LastFrame = _frame;
            if (e.Version == mesh.Version) return e;
            Unload(e);
        }
        else
        {
            e = new Entry { LastFrame = _frame };
            _entries[mesh.Id] = e;
        }
        e.Version = mesh.Version;
        var subs = new RlMesh[mesh.SubMeshes.Count][];
        for (int s = 0; s < subs.Length; s++) subs[s] = UploadSubMesh(mesh, mesh.SubMeshes[s]);
        e.Parts = Flatten(subs, out e.SubMeshOf);
        return e;
    }

    /// <summary>
    /// One sub-mesh as indexed chunks of at most 65535 vertices (the library's index is 16-bit),
    /// so shared vertices are shaded once. Each chunk holds whole triangles of the sub-mesh, in order.
    /// </summary>
    private static RlMesh[] UploadSubMesh(Rendering.Mesh mesh, Rendering.SubMesh sub)
    {
        var chunks = new List<RlMesh>();
        var local = new int[mesh.Vertices.Length];
        Array.Fill(local, -1);
        var used = new List<int>();
        var indices = new List<ushort>();
        int end = sub.IndexStart + sub.IndexCount;
        for (int t = sub.IndexStart; t < end; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (local[mesh.Indices[t + k]] < 0) fresh++;
            if (used.Count + fresh > ushort.MaxValue)
            {
                chunks.Add(Build(mesh, used, indices));
                foreach (int v in used) local[v] = -1;
                used.Clear();
                indices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[t + k];
                if (local[v] < 0) { local[v] = used.Count; used.Add(v); }
                indices.Add((ushort)local[v]);
            }
        }
        if (indices.Count > 0) chunks.Add(Build(mesh, used, indices));
        return chunks.ToArray();
    }

    private static RlMesh Build(Rendering.Mesh mesh, List<int> used, List<ushort> indices)
    {
        int n = used.Count;
        var m = new RlMesh { VertexCount = n, TriangleCount = indices.Count / 3 };
        // The library frees these with its own allocator when the mesh is unloaded.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        var colors = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            var p = mesh.Vertices[v];
            var nn = mesh.Normals[v];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            var c = colors != null ? colors[v] : Rendering.Color.White;
            m.Colors[i * 4] = c.R8; m.Colors[i * 4 + 1] = c.G8; m.Colors[i * 4 + 2] = c.B8; m.Colors[i * 4 + 3] = c.A8;
        }
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>All chunks in sub-mesh order, with the sub-mesh index of each.</summary>
    private static RlMesh[] Flatten(RlMesh[][] subs, out int[] subOf)
    {
        int total = 0;
        foreach (var s in subs) total += s.Length;
        var all = new RlMesh[total];
        subOf = new int[total];
        int k = 0;
        for (int s = 0; s < subs.Length; s++)
            foreach (var m in subs[s]) { subOf[k] = s; all[k++] = m; }
        return all;
    }

    private static void Unload(Entry e)
    {
        foreach (var m in e.Parts) if (m.VertexCount > 0) Raylib.UnloadMesh(m);
        e.Parts = Array.Empty<RlMesh>();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }
}
