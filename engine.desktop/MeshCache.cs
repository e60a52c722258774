using Raylib_cs;
using RoadsideRush.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace RoadsideRush.Engine.Desktop;

/// <summary>
/// The GPU copies of engine meshes, one per sub-mesh, uploaded the first time a mesh is drawn and
/// again only when its version changes. Triangles are stored unindexed, so a mesh of any size
/// fits the library's 16-bit index limit. A mesh left undrawn for a while (the track of a level
/// that was replaced) is unloaded, and uploaded again should it come back.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is dropped.</summary>
    private const int KeepFrames = 600;

    private sealed class Entry
    {
        public long LastFrame;
        public int Version;
        public RlMesh[] Parts = Array.Empty<RlMesh>();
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

    /// <summary>The uploaded parts of <paramref name="mesh"/> (one per sub-mesh).</summary>
    public RlMesh[] Get(Rendering.Mesh mesh)
    {
        if (_entries.TryGetValue(mesh.Id, out var e))
        {
            e.LastFrame = _frame;
            if (e.Version == mesh.Version) return e.Parts;
            Unload(e);
        }
        else
        {
            e = new Entry { LastFrame = _frame };
            _entries[mesh.Id] = e;
        }
        e.Version = mesh.Version;
        e.Parts = Upload(mesh);
        return e.Parts;
    }

    private static RlMesh[] Upload(Rendering.Mesh mesh)
    {
        var parts = new RlMesh[mesh.SubMeshes.Count];
        for (int s = 0; s < parts.Length; s++)
        {
            var sub = mesh.SubMeshes[s];
            int n = sub.IndexCount;
            var m = new RlMesh { VertexCount = n, TriangleCount = n / 3 };
            if (n == 0) { parts[s] = m; continue; }
            // The library frees these with its own allocator when the mesh is unloaded.
            m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            var colors = mesh.Colors;
            for (int i = 0; i < n; i++)
            {
                int v = mesh.Indices[sub.IndexStart + i];
                var p = mesh.Vertices[v];
                var nn = mesh.Normals[v];
                m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
                m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
                var c = colors != null ? colors[v] : Rendering.Color.White;
                m.Colors[i * 4] = c.R8; m.Colors[i * 4 + 1] = c.G8; m.Colors[i * 4 + 2] = c.B8; m.Colors[i * 4 + 3] = c.A8;
            }
            Raylib.UploadMesh(ref m, false);
            parts[s] = m;
        }
        return parts;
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
