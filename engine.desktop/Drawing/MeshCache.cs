using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// The GPU copies of engine meshes, uploaded the first time a mesh is drawn and again only when its
/// version changes. Each sub-mesh is stored indexed, cut into ground tiles when it spreads wide and
/// into chunks when it has more vertices than the library's 16-bit index reaches. A mesh left undrawn for a while (the track of a level
/// that was replaced) is unloaded, and uploaded again should it come back. A mesh about to be shown
/// can be prepared ahead on another thread and uploaded a little each frame.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is dropped.</summary>
    private const int KeepFrames = 600;

    /// <summary>The uploaded chunks of one mesh, the sub-mesh (material slot) each belongs to, and where each lies.</summary>
    public sealed class Entry
    {
        public long LastFrame;
        public int Version;

        /// <summary>Prepared ahead and not drawn yet: kept longer than a mesh left undrawn.</summary>
        public bool Pinned;
        public RlMesh[] Parts = Array.Empty<RlMesh>();
        public int[] SubMeshOf = Array.Empty<int>();

        /// <summary>Centre and radius of a sphere around each chunk, in object units.</summary>
        public Vector3[] Centre = Array.Empty<Vector3>();
        public float[] Radius = Array.Empty<float>();

        /// <summary>Per chunk: true when its sub-mesh is closed, so faces turned away can be skipped.</summary>
        public bool[] Closed = Array.Empty<bool>();

        /// <summary>Per chunk: its longest triangle edge, object units.</summary>
        public float[] LongestEdge = Array.Empty<float>();
    }

    /// <summary>A mesh's chunks made off the drawing thread, waiting for upload.</summary>
    private sealed record Planned(Rendering.Mesh Mesh, int Version, List<Piece> Pieces);

    private readonly Queue<Planned> _ready = new();

    /// <summary>Meshes being cut up on other threads right now (guarded by the lock on <see cref="_ready"/>).</summary>
    private readonly HashSet<int> _planning = new();
    private bool _disposed;

    /// <summary>Frames a mesh prepared ahead may wait to be drawn before its GPU copy is dropped.</summary>
    private const int KeepPreparedFrames = 36000;

    /// <summary>A chunk before upload.</summary>
    private readonly record struct Piece(RlMesh Mesh, int SubMesh, Vector3 Centre, float Radius, bool Closed, float LongestEdge);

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
            if (_frame - e.LastFrame > (e.Pinned ? KeepPreparedFrames : KeepFrames)) _stale.Add(id);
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
            e.Pinned = false;
            if (e.Version == mesh.Version) return e;
        }
        // Prepared ahead (or being prepared now): use that rather than cutting the mesh up again here.
        var pieces = TakePrepared(mesh) ?? Plan(mesh);
        Store(mesh, mesh.Version, pieces);
        return _entries[mesh.Id];
    }

    /// <summary>
    /// The chunks of <paramref name="mesh"/> (at its present version) prepared on another thread,
    /// waiting for one still being made; null when none is on its way.
    /// </summary>
    private List<Piece>? TakePrepared(Rendering.Mesh mesh)
    {
        lock (_ready)
        {
            while (_planning.Contains(mesh.Id)) Monitor.Wait(_ready);
            List<Piece>? found = null;
            for (int n = _ready.Count; n > 0; n--)
            {
                var p = _ready.Dequeue();
                if (found == null && p.Mesh == mesh && p.Version == mesh.Version) found = p.Pieces;
                else _ready.Enqueue(p);
            }
            return found;
        }
    }

    /// <summary>
    /// Cuts <paramref name="mesh"/> into chunks ready for upload, on the calling thread (any
    /// thread: nothing here touches the GPU); <see cref="UploadPrepared"/> uploads them later on
    /// the drawing thread, so a mesh about to be shown costs its first frame almost nothing.
    /// </summary>
    public void Prepare(Rendering.Mesh mesh)
    {
        lock (_ready)
        {
            if (_disposed || !_planning.Add(mesh.Id)) return; // already on its way
        }
        Planned? planned = null;
        try { planned = new Planned(mesh, mesh.Version, Plan(mesh)); }
        finally
        {
            lock (_ready)
            {
                _planning.Remove(mesh.Id);
                if (planned != null && !_disposed) { _ready.Enqueue(planned); planned = null; }
                Monitor.PulseAll(_ready);
            }
            if (planned != null) Free(planned.Pieces);
        }
    }

    /// <summary>Uploads prepared meshes, at least one and then more while under <paramref name="budgetTicks"/>; gives how many.</summary>
    public int UploadPrepared(long budgetTicks)
    {
        long start = Stopwatch.GetTimestamp();
        int uploaded = 0;
        while (true)
        {
            Planned p;
            lock (_ready)
            {
                if (_ready.Count == 0) break;
                p = _ready.Dequeue();
            }
            // Drawn (and so uploaded) in the meantime: this copy is not needed.
            if (_entries.TryGetValue(p.Mesh.Id, out var had) && had.Version == p.Version) { Free(p.Pieces); continue; }
            Store(p.Mesh, p.Version, p.Pieces).Pinned = true;
            uploaded++;
            if (Stopwatch.GetTimestamp() - start >= budgetTicks) break;
        }
        return uploaded;
    }

    /// <summary>Prepared meshes waiting for upload.</summary>
    public int PendingUploads
    {
        get { lock (_ready) return _ready.Count; }
    }

    private Entry Store(Rendering.Mesh mesh, int version, List<Piece> pieces)
    {
        if (_entries.TryGetValue(mesh.Id, out var e)) Unload(e);
        else _entries[mesh.Id] = e = new Entry();
        e.LastFrame = _frame;
        e.Version = version;
        e.Parts = new RlMesh[pieces.Count];
        e.SubMeshOf = new int[pieces.Count];
        e.Centre = new Vector3[pieces.Count];
        e.Radius = new float[pieces.Count];
        e.Closed = new bool[pieces.Count];
        e.LongestEdge = new float[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            var m = pieces[i].Mesh;
            Raylib.UploadMesh(ref m, false);
            e.Parts[i] = m;
            e.SubMeshOf[i] = pieces[i].SubMesh;
            e.Centre[i] = pieces[i].Centre;
            e.Radius[i] = pieces[i].Radius;
            e.Closed[i] = pieces[i].Closed;
            e.LongestEdge[i] = pieces[i].LongestEdge;
        }
        return e;
    }

    private static List<Piece> Plan(Rendering.Mesh mesh)
    {
        var pieces = new List<Piece>();
        var same = MeshShape.Distinct(mesh);
        for (int s = 0; s < mesh.SubMeshes.Count; s++) PlanSubMesh(mesh, s, same, pieces);
        return pieces;
    }

    /// <summary>Frees the arrays of chunks that were never uploaded.</summary>
    private static void Free(List<Piece> pieces)
    {
        foreach (var p in pieces)
        {
            Raylib.MemFree(p.Mesh.Vertices);
            Raylib.MemFree(p.Mesh.Normals);
            Raylib.MemFree(p.Mesh.Colors);
            Raylib.MemFree(p.Mesh.Indices);
        }
    }

    /// <summary>
    /// One sub-mesh as indexed chunks, each distinct corner once (see <see cref="MeshShape.Distinct"/>). A sub-mesh spread wide (a track, a level's trees) is cut
    /// into tiles on the ground, so the parts out of view are not drawn; each tile is further split
    /// where it passes the library's 16-bit index (65535 vertices), so shared vertices are shaded once.
    /// Each chunk holds whole triangles of the sub-mesh, in order.
    /// </summary>
    private static void PlanSubMesh(Rendering.Mesh mesh, int subIndex, int[] same, List<Piece> pieces)
    {
        var sub = mesh.SubMeshes[subIndex];
        var tris = MeshShape.Prepare(mesh, sub.IndexStart, sub.IndexCount, out bool closed, out _);
        for (int i = 0; i < tris.Length; i++) tris[i] = same[tris[i]];
        var local = new int[mesh.Vertices.Length];
        Array.Fill(local, -1);
        var used = new List<int>();
        var indices = new List<ushort>();
        foreach (var tile in Tiles(mesh, tris))
        {
            foreach (int t in tile)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (local[tris[t + k]] < 0) fresh++;
                if (used.Count + fresh > ushort.MaxValue)
                {
                    pieces.Add(Build(mesh, used, indices, subIndex, closed));
                    foreach (int v in used) local[v] = -1;
                    used.Clear();
                    indices.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = tris[t + k];
                    if (local[v] < 0) { local[v] = used.Count; used.Add(v); }
                    indices.Add((ushort)local[v]);
                }
            }
            if (indices.Count > 0) pieces.Add(Build(mesh, used, indices, subIndex, closed));
            foreach (int v in used) local[v] = -1;
            used.Clear();
            indices.Clear();
        }
    }

    /// <summary>Side of a ground tile, object units.</summary>
    internal const float TileSize = 24f;

    /// <summary>The triangles (first index of each) grouped by the ground tile their centre lies in; one group for a small mesh.</summary>
    private static List<List<int>> Tiles(Rendering.Mesh mesh, int[] tris)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var tiles = new List<List<int>>();
        if (mesh.Vertices.Length < 2048 || MathF.Max(size.X, size.Z) < TileSize * 2f)
        {
            var all = new List<int>(tris.Length / 3);
            for (int t = 0; t < tris.Length; t += 3) all.Add(t);
            tiles.Add(all);
            return tiles;
        }
        var byCell = new Dictionary<(int, int), List<int>>();
        var v = mesh.Vertices;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var c = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f - mesh.BoundsMin;
            var key = ((int)(c.X / TileSize), (int)(c.Z / TileSize));
            if (!byCell.TryGetValue(key, out var list)) { byCell[key] = list = new List<int>(); tiles.Add(list); }
            list.Add(t);
        }
        return tiles;
    }

    private static Piece Build(Rendering.Mesh mesh, List<int> used, List<ushort> indices, int subMesh, bool closed)
    {
        float longest = 0f;
        for (int i = 0; i < indices.Count; i += 3)
        {
            Vector3 a = mesh.Vertices[used[indices[i]]], b = mesh.Vertices[used[indices[i + 1]]], c = mesh.Vertices[used[indices[i + 2]]];
            longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        int n = used.Count;
        var m = new RlMesh { VertexCount = n, TriangleCount = indices.Count / 3 };
        // The library frees these with its own allocator when the mesh is unloaded.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        var colors = mesh.Colors;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            var p = mesh.Vertices[v];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            var nn = mesh.Normals[v];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            var c = colors != null ? colors[v] : Rendering.Color.White;
            m.Colors[i * 4] = c.R8; m.Colors[i * 4 + 1] = c.G8; m.Colors[i * 4 + 2] = c.B8; m.Colors[i * 4 + 3] = c.A8;
        }
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = indices[i];
        return new Piece(m, subMesh, (min + max) * 0.5f, (max - min).Length() * 0.5f, closed, MathF.Sqrt(longest));
    }

    private static void Unload(Entry e)
    {
        foreach (var m in e.Parts) if (m.VertexCount > 0) Raylib.UnloadMesh(m);
        e.Parts = Array.Empty<RlMesh>();
    }

    public void Dispose()
    {
        lock (_ready)
        {
            _disposed = true;
            while (_ready.Count > 0) Free(_ready.Dequeue().Pieces);
        }
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }
}
