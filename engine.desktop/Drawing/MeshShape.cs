using System.Numerics;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// The triangles of a sub-mesh as the window draws them: each wound to agree with its vertex
/// normals, slivers whose corners coincide left out, and whether the whole is closed, so that
/// its faces turned away from the camera can be skipped without changing the picture.
/// </summary>
/// <remarks>
/// Meshes promise that both faces of every triangle show. A surface that is closed (every edge
/// shared by two triangles running it in opposite directions) and wound outward only ever shows
/// its outer faces, so skipping the inner ones is safe: software GL then sets up half the
/// triangles. Anything else (a flat quad, a half-built shape, normals that do not tell the side)
/// stays double-sided. Corners closer than a millionth of the mesh's size count as one, which
/// joins the seams of round shapes whose first and last columns differ by rounding.
/// </remarks>
internal static class MeshShape
{
    /// <summary>
    /// Triangles of <paramref name="mesh"/> from <paramref name="start"/> (count indices), ready to
    /// draw, and the longest edge among them in object units.
    /// </summary>
    public static int[] Prepare(Rendering.Mesh mesh, int start, int count, out bool closed, out float longestEdge)
    {
        var pos = mesh.Vertices;
        var nor = mesh.Normals;
        var src = mesh.Indices;
        var weld = Weld(mesh);
        var outIdx = new List<int>(count);
        bool sure = true;
        float longest = 0f;
        for (int t = start; t < start + count; t += 3)
        {
            int a = src[t], b = src[t + 1], c = src[t + 2];
            int wa = weld[a], wb = weld[b], wc = weld[c];
            if (wa == wb || wb == wc || wa == wc) continue; // no area: never drawn
            var cross = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            var n = nor[a] + nor[b] + nor[c];
            float d = Vector3.Dot(cross, n);
            // A side the normals do not tell: keep the triangle, but the mesh stays double-sided.
            if (MathF.Abs(d) <= 0.1f * cross.Length() * n.Length()) sure = false;
            if (d < 0f) (b, c) = (c, b);
            longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(pos[a], pos[b]), MathF.Max(Vector3.DistanceSquared(pos[b], pos[c]), Vector3.DistanceSquared(pos[c], pos[a]))));
            outIdx.Add(a); outIdx.Add(b); outIdx.Add(c);
        }
        var result = outIdx.ToArray();
        longestEdge = MathF.Sqrt(longest);
        closed = sure && result.Length > 0 && IsClosed(result, weld) && FaceOutward(result, pos, weld);
        return result;
    }

    /// <summary>
    /// For each vertex, the first vertex with the same position, normal and colour, to within a
    /// millionth of the mesh's size (and of a unit normal). Round shapes repeat their poles and seams
    /// (a sphere's top is a row of copies of one vertex, differing only by rounding); drawing each
    /// such corner once spares placing, lighting and shading it again for every copy.
    /// </summary>
    public static int[] Distinct(Rendering.Mesh mesh)
    {
        var pos = mesh.Vertices;
        var nor = mesh.Normals;
        var colors = mesh.Colors;
        float size = MathF.Max((mesh.BoundsMax - mesh.BoundsMin).Length(), 1e-3f);
        float toGrid = 1e6f / size;
        var first = new Dictionary<Corner, int>(pos.Length);
        var same = new int[pos.Length];
        for (int v = 0; v < pos.Length; v++)
        {
            var p = (pos[v] - mesh.BoundsMin) * toGrid;
            var n = nor[v] * 1e6f;
            var c = colors != null ? colors[v] : Rendering.Color.White;
            var key = new Corner((long)MathF.Round(p.X), (long)MathF.Round(p.Y), (long)MathF.Round(p.Z),
                (int)MathF.Round(n.X), (int)MathF.Round(n.Y), (int)MathF.Round(n.Z), (uint)(c.R8 | c.G8 << 8 | c.B8 << 16 | c.A8 << 24));
            if (!first.TryGetValue(key, out int at)) first[key] = at = v;
            same[v] = at;
        }
        return same;
    }

    /// <summary>A vertex on the grid <see cref="Distinct"/> compares on, with a cheap hash: a level's scenery has tens of thousands.</summary>
    private readonly record struct Corner(long X, long Y, long Z, int Nx, int Ny, int Nz, uint Rgba)
    {
        public override int GetHashCode()
        {
            ulong h = (ulong)X * 0x9E3779B97F4A7C15UL ^ (ulong)Y * 0xC2B2AE3D27D4EB4FUL ^ (ulong)Z * 0x165667B19E3779F9UL
                ^ (ulong)(uint)Nx * 0x27D4EB2F165667C5UL ^ (ulong)(uint)Ny * 0x94D049BB133111EBUL ^ (ulong)(uint)Nz * 0xBF58476D1CE4E5B9UL ^ Rgba;
            return (int)(h ^ h >> 29);
        }
    }

    /// <summary>For each vertex, the lowest index of a vertex at (almost) the same place.</summary>
    private static int[] Weld(Rendering.Mesh mesh)
    {
        var pos = mesh.Vertices;
        float size = (mesh.BoundsMax - mesh.BoundsMin).Length();
        float eps = MathF.Max(size * 1e-6f, 1e-7f);
        float cell = eps * 2f;
        var min = mesh.BoundsMin;
        var weld = new int[pos.Length];
        var heads = new Dictionary<long, int>();
        var next = new int[pos.Length];
        for (int i = 0; i < pos.Length; i++)
        {
            var q = (pos[i] - min) / cell;
            int cx = (int)MathF.Floor(q.X), cy = (int)MathF.Floor(q.Y), cz = (int)MathF.Floor(q.Z);
            // A neighbour within eps lies in this cell or the next one toward the nearer side, per axis.
            int sx = q.X - cx < 0.5f ? -1 : 1, sy = q.Y - cy < 0.5f ? -1 : 1, sz = q.Z - cz < 0.5f ? -1 : 1;
            int found = -1;
            for (int k = 0; k < 8 && found < 0; k++)
            {
                long key = Key(cx + ((k & 1) != 0 ? sx : 0), cy + ((k & 2) != 0 ? sy : 0), cz + ((k & 4) != 0 ? sz : 0));
                if (!heads.TryGetValue(key, out int j)) continue;
                for (; j >= 0; j = next[j])
                    if (Vector3.DistanceSquared(pos[i], pos[j]) <= eps * eps) { found = weld[j]; break; }
            }
            weld[i] = found >= 0 ? found : i;
            long own = Key(cx, cy, cz);
            next[i] = heads.TryGetValue(own, out int head) ? head : -1;
            heads[own] = i;
        }
        return weld;
    }

    // Cells sharing a key only share a list: the distance check keeps them apart. The mix spreads
    // the key over the low bits the dictionary hashes.
    private static long Key(int x, int y, int z) => (x * 73856093L) ^ (y * 19349663L) ^ (z * 83492791L);

    /// <summary>True when every edge is run once each way as often (by welded corners).</summary>
    private static bool IsClosed(int[] idx, int[] weld)
    {
        long n = weld.Length;
        var balance = new Dictionary<long, int>(idx.Length);
        for (int t = 0; t < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int from = weld[idx[t + e]], to = weld[idx[t + (e + 1) % 3]];
                long key = from < to ? from * n + to : to * n + from;
                int step = from < to ? 1 : -1;
                balance[key] = balance.GetValueOrDefault(key) + step;
            }
        foreach (var v in balance.Values) if (v != 0) return false;
        return true;
    }

    /// <summary>
    /// True when each connected piece encloses a positive volume, that is its triangles face
    /// outward (normals pointing inward would wind a closed piece the wrong way round).
    /// </summary>
    private static bool FaceOutward(int[] idx, Vector3[] pos, int[] weld)
    {
        var parent = new int[pos.Length];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        for (int t = 0; t < idx.Length; t += 3)
        {
            int r = Find(weld[idx[t]]);
            parent[Find(weld[idx[t + 1]])] = r;
            parent[Find(weld[idx[t + 2]])] = r;
        }
        var volume = new Dictionary<int, double>();
        for (int t = 0; t < idx.Length; t += 3)
        {
            // Relative to the piece's first corner, which keeps the sum accurate far from the origin.
            int root = Find(weld[idx[t]]);
            var o = pos[root];
            var a = pos[idx[t]] - o; var b = pos[idx[t + 1]] - o; var c = pos[idx[t + 2]] - o;
            volume[root] = volume.GetValueOrDefault(root) + Vector3.Dot(a, Vector3.Cross(b, c));
        }
        foreach (var v in volume.Values) if (v <= 0) return false;
        return true;
    }
}
