namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// The prepared triangles of every small mesh the batch draws: the built-in shapes (with their
/// coarser copies for parts small on the screen) made once, other meshes prepared the first time
/// they are drawn and again only when their version changes, and dropped when left undrawn a while.
/// </summary>
internal sealed class ShapeCache
{
    private const int KeepFrames = 600;

    private readonly PrimitiveLods _lods = new();
    private readonly Dictionary<int, PreparedShape> _custom = new();
    private readonly List<int> _stale = new();
    private long _frame;

    /// <summary>The shape to batch for <paramref name="mesh"/>, whose round parts show <paramref name="radiusPixels"/> across at most.</summary>
    public PreparedShape Get(Rendering.Mesh mesh, float radiusPixels)
    {
        var lod = _lods.For(mesh, radiusPixels);
        if (lod != null) return lod;
        if (!_custom.TryGetValue(mesh.Id, out var shape) || shape.Version != mesh.Version)
            _custom[mesh.Id] = shape = new PreparedShape(mesh);
        shape.LastFrame = _frame;
        return shape;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (id, s) in _custom)
            if (_frame - s.LastFrame > KeepFrames) _stale.Add(id);
        for (int i = 0; i < _stale.Count; i++) _custom.Remove(_stale[i]);
        _stale.Clear();
    }
}
