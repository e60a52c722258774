using System.Numerics;
using RoadsideRush.Engine.Audio;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Haptics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Game.Storage;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Engine.Storage;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>
/// The real game scene, headless, in a fresh data directory with recording analytics and haptics
/// (and sound when asked); the pointer is scripted and buttons are pressed where they are drawn.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    private readonly bool _logToStandardError = Log.ToStandardError;

    /// <summary>
    /// Builds <paramref name="options"/> (by default the first of the short test levels) and runs
    /// until the start flash has faded. <paramref name="seed"/> reseeds the game's random source
    /// before the build; <paramref name="settle"/> false leaves the scene one frame after the build,
    /// the start screen just up. <paramref name="recordSound"/> puts <see cref="Sound"/> in the
    /// world (left out, a window host can give the world its real sound).
    /// <see cref="Straight"/> builds a long straight race with rivals.
    /// </summary>
    public GameFixture(GameOptions? options = null, Action<TempDataDirectory>? beforeBuild = null, int? seed = null, bool settle = true, bool recordSound = false)
    {
        Log.ToStandardError = false;
        Data = new TempDataDirectory();
        beforeBuild?.Invoke(Data);
        if (seed is int s) GameRandom.Reseed(s);
        Analytics = RecordingAnalytics.Install();
        World = new World();
        Pointer = new ScriptedInput();
        World.InputSource = Pointer;
        World.Haptics = Haptics;
        if (recordSound) World.Sound = Sound = new RecordingSoundPlayer();
        Scene = GameScene.Build(World, options ?? new GameOptions { Levels = TestLevels.Catalogue(1) });
        RaceClock.RaceFinished += Races.Add;
        Step();
        if (settle)
            Assert.True(WaitUntil(() => !UI.StartScreen.ActiveInHierarchy || !Scene.Screens.Flash.Object.ActiveSelf, 5), "the start flash never cleared");
    }

    /// <summary>
    /// The game on one straight test level of <see cref="TestLevels.StraightLength"/> units along +z
    /// (see <see cref="TestLevels.Straight"/>), seeded, the start flash faded.
    /// </summary>
    public static GameFixture Straight(int rivals = 0, int? podiumSpots = null, float startPercent = 0.02f, int seed = 1) =>
        new(new GameOptions { Levels = [new LevelTemplate(TestLevels.Straight(rivals, podiumSpots, startPercent))], StartLevel = 1 }, seed: seed);

    /// <summary>The game on the shipped levels from <paramref name="startLevel"/>, one frame after the build.</summary>
    public static GameFixture ShippedLevels(int startLevel = 1) => new(new GameOptions { StartLevel = startLevel }, settle: false, recordSound: true);

    public TempDataDirectory Data { get; }
    public RecordingAnalytics Analytics { get; }
    public RecordingHaptics Haptics { get; } = new();
    /// <summary>The sounds played, when built with <c>recordSound</c>; else null.</summary>
    public RecordingSoundPlayer? Sound { get; }
    public World World { get; }
    public ScriptedInput Pointer { get; }
    public GameSceneParts Scene { get; }
    public List<RaceResult> Races { get; } = new();

    public UIHandler UI => Scene.Screens.Handler;
    public WinScreen Win => UI.winScreen;
    public Controller Player => Scene.Player.Controller;
    public Level Level => Level.currentLevel!;
    public Finish Finish => Finish.instance!;

    /// <summary>The rivals of the live level.</summary>
    public List<EnemyRun> Rivals
    {
        get
        {
            var rivals = new List<EnemyRun>();
            Level.Object.GetComponentsInChildren(rivals);
            return rivals;
        }
    }
    public LevelManager Manager => Scene.LevelManager;
    public GameData Progress => Scene.GameData;
    public bool WinShown => UI.winScreen.main.ActiveInHierarchy;
    public bool LoseShown => UI.winScreen.loseScreen.ActiveInHierarchy;

    public void Step(int frames = 1) => HeadlessHost.Step(World, frames);

    public bool WaitUntil(Func<bool> done, double maxSeconds = 60) => HeadlessHost.StepUntil(World, done, maxSeconds);

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / HeadlessHost.FrameTime));

    /// <summary>
    /// Clicks <paramref name="button"/> with the pointer at the centre of where it is drawn; unless
    /// <paramref name="evenIfCovered"/>, the button must be the one on top there.
    /// </summary>
    public void Tap(UiButton button, bool evenIfCovered = false)
    {
        var system = UiSystem.Current!;
        var rect = system.RectOf(button.Object.GetComponent<UiRect>()!);
        Assert.True(rect.Width > 0, $"button '{button.Object.Name}' is not on screen");
        Vector2 centre = rect.Center;
        if (!evenIfCovered) Assert.Same(button, system.ButtonAt(centre));
        Pointer.Tap(centre.X, centre.Y);
        Step(2);
    }

    /// <summary>Taps the start button where it is drawn, runs a frame past the first racing step and checks the runner is off.</summary>
    public void PressStart()
    {
        Tap(UI.startGameButton);
        Step();
        Assert.Equal(PlayerState.Run, Player.state);
    }

    /// <summary>Puts the player <paramref name="percentOfRace"/> of the way to the finish.</summary>
    public void MovePlayer(double percentOfRace) => Player.pathFollower.percent = percentOfRace * Finish.follower.startPosition;

    /// <summary>Presses <paramref name="key"/> for one frame, then lets it go for one.</summary>
    public void PressKey(Key key)
    {
        Pointer.SetKey(key, true);
        Step();
        Pointer.SetKey(key, false);
        Step();
    }

    /// <summary>Types <paramref name="text"/> on the keyboard in one frame.</summary>
    public void Type(string text)
    {
        Pointer.Type(text);
        Step();
    }

    /// <summary>Taps start and runs the race until the win or lose panel shows.</summary>
    public void RaceToResult()
    {
        Tap(UI.startGameButton);
        Assert.True(WaitUntil(() => WinShown || LoseShown, 90), "the race never ended");
    }

    public UiButton RetryButton => UI.winScreen.loseScreen.GetComponentInChildren<UiButton>()!;

    /// <summary>The level position file as (level, firstLevelCompleate); null when there is none.</summary>
    public (int, bool)? LevelPosition => SaveLoad.LoadPlayer() is { } p ? (p.level, p.firstLevelCompleate) : null;

    public string ProgressFile => File.ReadAllText(Data.File("data", "USER_DATA.json"));

    public string[] AppEvents => Analytics.AppEvents.Lines.Where(l => l.Contains("\"event\"")).ToArray();

    public void Dispose()
    {
        RaceClock.RaceFinished -= Races.Add;
        World.Clear();
        Input.Override = null;
        GameTime.TimeScale = 1f;
        GameScene.ResetInstances();
        Qelto.UseLocalServices();
        Data.Dispose();
        Log.ToStandardError = _logToStandardError;
    }
}

/// <summary>Short straight test levels (a race of about 7 s), without rivals unless asked.</summary>
internal static class TestLevels
{
    public static LevelFile File(string name, string rivals = "", string spectators = "", float length = 60f)
    {
        string json = $$"""
            { "name": "{{name}}", "track": { "points": [[0, 0], [0, {{length / 2}}], [0, {{length}}]], "color": "#3d7bff" },
              "startStatPos": 0.0, "finishPercent": 0.6, "podiumSpots": 5, "rivals": [{{rivals}}],
              "spectators": [{{spectators}}], "scenery": { "trees": 4, "flags": 2, "stands": 0 } }
            """;
        Assert.True(LevelLoader.TryParse(name + ".json", json, out var level, out var error), error);
        return level!;
    }

    /// <summary>A catalogue of <paramref name="count"/> templates named T1, T2, ...</summary>
    public static IReadOnlyList<ITemplate> Catalogue(int count) =>
        Enumerable.Range(1, count).Select(i => (ITemplate)new LevelTemplate(File("T" + i))).ToArray();

    /// <summary>Length of the <see cref="Straight"/> track.</summary>
    public const float StraightLength = 200f;

    /// <summary>
    /// A straight track of <see cref="StraightLength"/> units along +z, runners starting at
    /// <paramref name="startPercent"/>, the finish at 90 %, <paramref name="rivals"/> rivals spread
    /// across the road and <paramref name="podiumSpots"/> spots (one for each runner unless given).
    /// </summary>
    public static LevelFile Straight(int rivals = 0, int? podiumSpots = null, float startPercent = 0.02f)
    {
        float[] offsets = [-1.6f, -0.8f, 0f, 0.8f, 1.6f, -1.2f, 1.2f, 0.4f, -0.4f];
        var entries = new List<RivalEntry>();
        for (int i = 0; i < rivals; i++)
            entries.Add(new RivalEntry { Index = i, Offset = offsets[i % offsets.Length], Color = Color.FromHex(0xE74C3C + (uint)i * 0x1530) });
        return new LevelFile
        {
            FileName = "test-straight.json",
            Name = "Test Straight",
            Track = new LevelTrack { Points = [new Vector2(0, 0), new Vector2(0, StraightLength / 2), new Vector2(0, StraightLength)] },
            StartStatPos = startPercent,
            FinishPercent = 0.9f,
            PodiumSpots = podiumSpots ?? rivals + 1,
            Rivals = entries,
        };
    }

    /// <summary>The 1-based template index of the live level of a <see cref="Catalogue"/>.</summary>
    public static int TemplateOf(Level level) => int.Parse(level.Object.Name.AsSpan("Level T".Length));
}
