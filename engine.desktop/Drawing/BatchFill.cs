using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using RlMaterial = Raylib_cs.Material;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// Places a frame's small meshes into the draw batches on helper threads, while the drawing thread
/// draws the big meshes: the placing and lighting of every vertex is the largest piece of work on
/// the processor in a crowded frame, and software GL keeps the drawing thread busy meanwhile.
/// </summary>
/// <remarks>
/// Each helper owns a closed and an open batch and takes a run of the frame's jobs of about the same
/// number of vertices, so nothing is shared while they work. The helpers only write vertex memory;
/// everything that talks to GL (uploading, drawing) stays on the drawing thread. Waking and waiting
/// allocate nothing.
/// </remarks>
internal sealed class BatchFill : IDisposable
{
    private readonly Thread[] _threads;
    private readonly DrawBatch[] _closed, _open;
    private readonly SemaphoreSlim[] _go;
    private readonly CountdownEvent _done;
    private readonly int[] _from, _to;
    private BatchJob[] _jobs = [];
    private volatile bool _stopping;
    private ExceptionDispatchInfo? _failure;
    private bool _running;

    /// <param name="helpers">Helper threads (at least one).</param>
    public BatchFill(int helpers)
    {
        helpers = Math.Max(1, helpers);
        _threads = new Thread[helpers];
        _closed = new DrawBatch[helpers];
        _open = new DrawBatch[helpers];
        _go = new SemaphoreSlim[helpers];
        _from = new int[helpers];
        _to = new int[helpers];
        _done = new CountdownEvent(helpers);
        for (int i = 0; i < helpers; i++)
        {
            _closed[i] = new DrawBatch(closedShapes: true, fogHere: true);
            _open[i] = new DrawBatch(closedShapes: false, fogHere: false);
            _go[i] = new SemaphoreSlim(0);
            int index = i;
            _threads[i] = new Thread(() => Work(index)) { IsBackground = true, Name = $"batch fill {i + 1}" };
            _threads[i].Start();
        }
        // The first wait that has to block makes the event's lock (24 bytes); make it now, by
        // waiting briefly on the unsignalled count, not in whichever frame first outruns the helpers.
        _done.Wait(5);
    }

    /// <summary>Helpers for this machine: the processors but one, at most four (software GL wants the rest when it fills pixels).</summary>
    public static int DefaultHelpers => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>Vertices batched in the current frame.</summary>
    public int Vertices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _closed.Length; i++) n += _closed[i].Vertices + _open[i].Vertices;
            return n;
        }
    }

    /// <summary>Draw calls the batches made in the current frame.</summary>
    public int Draws
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _closed.Length; i++) n += _closed[i].Draws + _open[i].Draws;
            return n;
        }
    }

    /// <summary>
    /// Starts placing <paramref name="count"/> jobs of <paramref name="jobs"/> (not to be touched until
    /// <see cref="Finish"/>) with the frame's light and camera position.
    /// </summary>
    public void Start(BatchJob[] jobs, int count, Rendering.SceneLighting light, System.Numerics.Vector3 eye)
    {
        // A frame whose drawing failed half way never collected its batches.
        if (_running) _done.Wait();
        long total = 0;
        for (int i = 0; i < count; i++) total += jobs[i].Shape.VertexCount;
        // Contiguous runs of about equal vertex counts.
        int helpers = _threads.Length, at = 0;
        long sum = 0;
        for (int k = 0; k < helpers; k++)
        {
            _from[k] = at;
            long until = total * (k + 1) / helpers;
            while (at < count && (k == helpers - 1 || sum < until)) sum += jobs[at++].Shape.VertexCount;
            _to[k] = at;
            _closed[k].Begin(light, eye);
            _open[k].Begin(light, eye);
        }
        _jobs = jobs;
        _failure = null;
        _done.Reset(helpers);
        _running = true;
        for (int k = 0; k < helpers; k++) _go[k].Release();
    }

    /// <summary>Waits for the helpers, then uploads the batches; call on the drawing thread.</summary>
    public void Finish()
    {
        if (!_running) return;
        _done.Wait();
        _running = false;
        _jobs = [];
        _failure?.Throw();
        for (int k = 0; k < _threads.Length; k++)
        {
            _closed[k].Upload();
            _open[k].Upload();
        }
    }

    /// <summary>Draws the closed batches with <paramref name="material"/>.</summary>
    public void DrawClosed(RlMaterial material)
    {
        foreach (var b in _closed) b.Draw(material);
    }

    /// <summary>Draws the open batches with <paramref name="material"/>.</summary>
    public void DrawOpen(RlMaterial material)
    {
        foreach (var b in _open) b.Draw(material);
    }

    private void Work(int k)
    {
        while (true)
        {
            _go[k].Wait();
            if (_stopping) return;
            try { Fill(k); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
            _done.Signal();
        }
    }

    /// <remarks>Compiled fully optimised from the first call: it runs over every batched mesh each frame.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Fill(int k)
    {
        var jobs = _jobs;
        DrawBatch closed = _closed[k], open = _open[k];
        for (int i = _from[k]; i < _to[k]; i++)
        {
            ref readonly var job = ref jobs[i];
            (job.Closed ? closed : open).Add(job.Shape, job.World, job.Color);
        }
    }

    public void Dispose()
    {
        if (_running) _done.Wait();
        _running = false;
        _stopping = true;
        foreach (var g in _go) g.Release();
        foreach (var t in _threads) t.Join();
        foreach (var b in _closed) b.Dispose();
        foreach (var b in _open) b.Dispose();
        foreach (var g in _go) g.Dispose();
        _done.Dispose();
    }
}
