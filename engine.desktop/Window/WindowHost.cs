using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Raylib_cs;
using RoadsideRush.Engine.Audio;
using RoadsideRush.Engine.Desktop.Audio;
using RoadsideRush.Engine.Desktop.Drawing;
using RoadsideRush.Engine.Desktop.Input;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Engine.Desktop.Window;

/// <summary>
/// Runs a world in a real window: each turn of the loop runs one frame of the world with the
/// real frame time, then draws it (sky, 3D scene, floating texts, screen UI, haptic cues).
/// The window library keeps global state, so a process opens one window at a time.
/// </summary>
public sealed class WindowHost : IHost, IDisposable
{
    private const int DefaultFrameRate = 60;

    /// <summary>
    /// The largest drawing size on either side, unless the monitor is larger: a window stretched far
    /// beyond any screen would make the GL driver hold frame buffers of gigabytes, kept after it shrinks.
    /// </summary>
    public const int MaxDrawSide = 4096;

    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private readonly WindowInput _input = new();
    private readonly RaylibScreenMode _screen = new();
    private RaylibSoundPlayer? _sound;
    private bool _open;
    private readonly FramePacer _pacer = new();
    private int _fps = DefaultFrameRate;
    private int _appliedVsync = -2;
    private Action<Rendering.Mesh>? _preload;

    /// <summary>Time a frame may spend uploading meshes prepared ahead, past the first of them.</summary>
    private static readonly long UploadBudget = Stopwatch.Frequency * 3 / 1000;

    public WindowHost(WindowOptions? options = null) => Options = options ?? new WindowOptions();

    public WindowOptions Options { get; }

    public bool Stopped { get; private set; }

    /// <summary>
    /// Runs the world's frames for one window frame of the given seconds instead of one
    /// <see cref="World.RunFrame"/> (a replay: its own frame times, none while paused, two at double speed); null: the usual frame.
    /// </summary>
    public Action<World, float>? FrameDriver { get; set; }

    /// <summary>Called after every frame is drawn (the autoplayer, test probes).</summary>
    public event Action? AfterFrame;

    /// <summary>The window's mouse, keys and focus as the game reads them.</summary>
    public WindowInput Input => _input;

    /// <summary>Where the window's client area sits on the screen, in pixels (tests aim synthetic clicks with it).</summary>
    public Vector2 WindowPosition => Raylib.GetWindowPosition();

    /// <summary>The size the window draws at now, in pixels.</summary>
    public (int Width, int Height) DrawSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Asks for a new client size, as a user dragging the window's edge would; the next frames hold
    /// it to the largest drawing size (<see cref="MaxDrawSide"/> or the monitor's). A side below one
    /// pixel is asked for as one: the X server refuses an empty window and ends the program.
    /// </summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));

    /// <summary>Frames drawn since the window opened.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Mesh draws in the last frame.</summary>
    public int LastDrawCalls => _scene?.DrawCalls ?? 0;

    /// <summary>Vertices of meshes drawn on their own in the last frame.</summary>
    public int LastDirectVertices => _scene?.DirectVertices ?? 0;

    /// <summary>Vertices of small meshes batched into shared draws in the last frame.</summary>
    public int LastBatchedVertices => _scene?.BatchedVertices ?? 0;

    /// <summary>Renderers left out of the last frame as out of view.</summary>
    public int LastCulled => _scene?.Culled ?? 0;

    /// <summary>Average milliseconds per frame spent in the world's frame (game logic) since the window opened.</summary>
    public double AverageFrameMilliseconds => _measuredFrames == 0 ? 0 : _frameTicks * 1000.0 / Stopwatch.Frequency / _measuredFrames;

    /// <summary>Each frame's work, game logic plus drawing and presenting (the wait that holds the frame rate left out), since the window opened.</summary>
    public FrameTimes FrameWork { get; } = new();

    /// <summary>The last frame's work as <see cref="FrameWork"/> counts it, ms (read it in <see cref="AfterFrame"/>).</summary>
    public double LastFrameWorkMilliseconds { get; private set; }

    /// <summary>Of <see cref="LastFrameWorkMilliseconds"/>, the time this thread spent compiling code on first use, ms (0 in the native build).</summary>
    public double LastFrameCompileMilliseconds { get; private set; }

    /// <summary>Each frame's drawing and presenting since the window opened.</summary>
    public FrameTimes Drawing { get; } = new();

    /// <summary>Milliseconds from the process's start to the end of the first drawn frame; 0 before it.</summary>
    public double FirstFrameMilliseconds { get; private set; }

    /// <summary>Average milliseconds per frame spent drawing and presenting (not counting the wait that holds the frame rate).</summary>
    public double AverageDrawMilliseconds => _measuredFrames == 0 ? 0 : _drawTicks * 1000.0 / Stopwatch.Frequency / _measuredFrames;

    /// <summary>Bytes the last drawn frame allocated on the managed heap (0 in the steady state: only new meshes, texts and first frames allocate).</summary>
    public long LastDrawAllocatedBytes { get; private set; }

    private long _frameTicks, _drawTicks, _measuredFrames;

    /// <summary>The sound player of the window (silent when there is no audio device), or null before the window opens or with sound off.</summary>
    public ISoundPlayer? Sound => _sound;

    /// <summary>The TrueType font file in use, or null for the built-in font.</summary>
    public string? FontPath => _ui?.FontPath;

    /// <summary>
    /// True when a window could be asked for here: always on Windows and macOS, elsewhere when
    /// DISPLAY names an X display (the window library draws through X only). Whether that display
    /// answers shows when the window opens.
    /// </summary>
    public static bool DisplayAvailable =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Opens the window, the renderer and (unless turned off) the sound; throws InvalidOperationException when no window can be opened.</summary>
    public void Open()
    {
        if (_open) return;
        // Asked before the window library: it cannot say that the display is missing, it crashes.
        if (XDisplay.Problem() is string problem) throw new InvalidOperationException(problem);
        FontLocator.StartLooking(); // meanwhile: the driver takes a while to open the window
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string? renderer;
        try { renderer = OpenWindow(); }
        finally { XDisplay.Release(); }
        _open = true;
        Options.Icon?.Apply();
        Raylib.SetWindowMinSize(270, 480);
        var (maxW, maxH) = MaxDrawSize();
        Raylib.SetWindowMaxSize(maxW, maxH);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; it does not close the window
        Raylib.SetTargetFPS(0); // the frame rate is held here (FramePacer): the library's own wait overruns
        int samples = GlDriver.Samples();
        Log.Info($"graphics: {renderer ?? "unknown renderer"}, " + (samples > 1 ? $"{samples}x multisampling" : "no multisampling"));
        _scene = new SceneRenderer();
        _ui = new UiRenderer();
        MeshPreload.Handler = _preload = _scene.Prepare;
        if (Options.Sound) _sound = new RaylibSoundPlayer();
    }

    /// <summary>
    /// Opens the window, with multisampling as <see cref="WindowOptions.Multisample"/> asks, and
    /// gives the driver's renderer name. Whether a graphics card draws shows only once a window
    /// is open, and multisampling is chosen before: so for <see cref="Multisampling.Auto"/> a
    /// hidden window opens first, and where a card draws it gives way to one with multisampling.
    /// </summary>
    private string? OpenWindow()
    {
        var mode = Options.Multisample;
        bool probe = mode == Multisampling.Auto && GlDriver.CanReadRenderer;
        if (probe)
        {
            Init(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            string? found = GlDriver.Renderer();
            if (!GlDriver.IsSoftware(found))
            {
                Raylib.CloseWindow();
                Init(ConfigFlags.Msaa4xHint); // the library adds these to the flags already set
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        else Init(mode == Multisampling.Off ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        return GlDriver.Renderer();
    }

    private void Init(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window: the display refused it; run with --headless");
    }

    public void Run(World world, double? seconds = null)
    {
        Open();
        Stopped = false;
        if (world.InputSource is NoInput) world.InputSource = _input;
        if (_sound != null && world.Sound is SilentSoundPlayer) world.Sound = _sound;
        if (world.Screen is RememberedScreenMode remembered)
        {
            world.Screen = _screen;
            if (remembered.FullScreen) _screen.FullScreen = true;
        }

        double ran = 0;
        bool first = true;
        long lastStart = 0;
        _pacer.Reset();
        while (!Stopped)
        {
            // Closing the window and the game's own quit end the run alike.
            if (Raylib.WindowShouldClose() || world.QuitRequested) { Stopped = true; break; }
            KeepDrawingSizeSane();
            ApplyFrameSettings();

            // The frame time is the time since the previous frame started; the first has none yet.
            long t0 = Stopwatch.GetTimestamp();
            TimeSpan compiled0 = JitInfo.GetCompilationTime(currentThread: true);
            float dt = first ? 1f / DefaultFrameRate : (float)((t0 - lastStart) / (double)Stopwatch.Frequency);
            lastStart = t0;
            first = false;
            if (FrameDriver != null) FrameDriver(world, dt); else world.RunFrame(dt);
            // F11 as the frame's input read it (a press too quick for the key's state counts).
            if (RoadsideRush.Engine.Input.Input.KeyPressed(Key.F11)) _screen.FullScreen = !_screen.FullScreen;
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            DrawFrame(world, null);
            _scene!.UploadPrepared(UploadBudget);
            LastDrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            long t2 = Stopwatch.GetTimestamp();
            _frameTicks += t1 - t0;
            _drawTicks += t2 - t1;
            _measuredFrames++;
            LastFrameWorkMilliseconds = (t2 - t0) * 1000.0 / Stopwatch.Frequency;
            LastFrameCompileMilliseconds = (JitInfo.GetCompilationTime(currentThread: true) - compiled0).TotalMilliseconds;
            FrameWork.Add(LastFrameWorkMilliseconds);
            Drawing.Add((t2 - t1) * 1000.0 / Stopwatch.Frequency);
            if (FirstFrameMilliseconds == 0) FirstFrameMilliseconds = SinceProcessStart();
            ran += Math.Min(dt, GameTime.MaxFrameTime);
            AfterFrame?.Invoke();
            if (seconds.HasValue && ran >= seconds.Value - 1e-9) break;
            _pacer.Wait(_fps);
        }

        if (Options.ScreenshotPath is { } path && !SaveScreenshot(world, path))
            throw new IOException($"could not save the screenshot to '{path}'");
    }

    public void Stop() => Stopped = true;

    private static double SinceProcessStart()
    {
        try { return Math.Max(0.001, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return 0.001; }
    }

    /// <summary>Draws the world once more and saves the picture as a PNG; false when it cannot be written.</summary>
    public bool SaveScreenshot(World world, string path)
    {
        Open();
        string full = Path.GetFullPath(path);
        return DrawFrame(world, full);
    }

    private static (int Width, int Height) MaxDrawSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return (Math.Max(MaxDrawSide, Raylib.GetMonitorWidth(monitor)), Math.Max(MaxDrawSide, Raylib.GetMonitorHeight(monitor)));
    }

    // Window managers that ignore the maximum size (or none at all) can still stretch the window:
    // it is brought back before anything is drawn at that size.
    private static void KeepDrawingSizeSane()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= MaxDrawSide && h <= MaxDrawSide) return;
        var (maxW, maxH) = MaxDrawSize();
        if (w > maxW || h > maxH) Raylib.SetWindowSize(Math.Min(w, maxW), Math.Min(h, maxH));
    }

    private void ApplyFrameSettings()
    {
        _fps = Options.Uncapped ? 0 : GameTime.TargetFrameRate > 0 ? GameTime.TargetFrameRate : DefaultFrameRate;
        int vsync = Options.Uncapped ? 0 : GameTime.VSyncCount;
        if (vsync != _appliedVsync)
        {
            if (vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVsync = vsync;
        }
    }

    private unsafe bool DrawFrame(World world, string? capturePath)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var light = SceneLighting.Current;
        var haptics = world.Haptics as VisualHaptics;
        double now = GameTime.UnscaledTime;
        bool saved = true;

        Raylib.BeginDrawing();
        Raylib.ClearBackground(light.SkyBottom.ToRl());
        Rlgl.DisableBackfaceCulling();

        // The screen as this frame left it (its tweens included); a screen the UI covers whole (the
        // white flash of a level change) needs no scene under it, which spares the frame that
        // builds a level its drawing.
        var ui = UiSystem.For(world);
        ui?.Layout(w, h, force: true);
        bool covered = ui != null && ui.CoversScreen(w, h);

        var camera = Camera.Main;
        bool scene = camera != null && camera.Object.World == world;
        // With a scene, the sky is painted behind it, on the pixels it leaves uncovered.
        if (covered) { }
        else if (!scene) Raylib.DrawRectangleGradientV(0, 0, w, h, light.SkyTop.ToRl(), light.SkyBottom.ToRl());
        else
        {
            var shake = haptics?.ShakeOffset(now) ?? Vector3.Zero;
            camera!.ShakeOffset = camera.Transform.Right * shake.X + camera.Transform.Up * shake.Y;
            _scene!.Draw(world, camera, w, h);
            _ui!.DrawBillboards(world, camera, w, h);
        }

        if (ui != null) _ui!.DrawUi(ui, w, h);

        if (haptics != null)
        {
            var (color, alpha) = haptics.Glow(now);
            UiRenderer.DrawEdgeGlow(color, alpha, w, h);
        }

        if (capturePath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            saved = Raylib.ExportImage(image, capturePath);
            Raylib.UnloadImage(image);
            if (!saved) Log.Error($"could not save the screenshot to '{capturePath}'");
        }
        Raylib.EndDrawing();
        FramesDrawn++;
        return saved;
    }

    public void Dispose()
    {
        if (!_open) return;
        if (MeshPreload.Handler == _preload) MeshPreload.Handler = null;
        _preload = null;
        _sound?.Dispose();
        _sound = null;
        _input.Dispose();
        _ui?.Dispose();
        _scene?.Dispose();
        _ui = null;
        _scene = null;
        Raylib.CloseWindow();
        _open = false;
    }
}
