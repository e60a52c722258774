namespace RoadsideRush.Engine.Rendering;

/// <summary>
/// Meshes the game is about to show (the next level's), handed to whatever draws them so it can
/// make them ready ahead: a window prepares their GPU copies then, rather than in the frame that
/// first draws them. May be called from any thread. Requests made while nothing draws (before
/// the window opens) are kept, the latest few, and handed over on a worker thread once it does.
/// </summary>
public static class MeshPreload
{
    private const int KeepWaiting = 64;

    private static readonly Queue<Mesh> Waiting = new();
    private static Action<Mesh>? _handler;

    /// <summary>Set by the drawer while it is open; called on the requesting thread.</summary>
    public static Action<Mesh>? Handler
    {
        get { lock (Waiting) return _handler; }
        set
        {
            Mesh[] waiting;
            lock (Waiting)
            {
                _handler = value;
                if (value == null || Waiting.Count == 0) return;
                waiting = Waiting.ToArray();
                Waiting.Clear();
            }
            ThreadPool.QueueUserWorkItem(static w =>
            {
                foreach (var mesh in w) Request(mesh);
            }, waiting, preferLocal: false);
        }
    }

    public static void Request(Mesh mesh)
    {
        Action<Mesh>? handler;
        lock (Waiting)
        {
            handler = _handler;
            if (handler == null)
            {
                if (Waiting.Count == KeepWaiting) Waiting.Dequeue();
                Waiting.Enqueue(mesh);
                return;
            }
        }
        handler(mesh);
    }
}
