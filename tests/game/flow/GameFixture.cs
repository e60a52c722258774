using System.Numerics;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Content;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Storage;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Engine.Storage;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>
/// The real game scene, headless, in a fresh data directory with recording analytics; the
/// pointer is scripted and buttons are pressed where they are drawn.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    private readonly bool _logToStandardError = Log.ToStandardError;

    public GameFixture(GameOptions? options = null, Action<TempDataDirectory>? beforeBuild = null)
    {
        Log.ToStandardError = false;
        Data = new TempDataDirectory();
        beforeBuild?.Invoke(Data);
        Analytics = RecordingAnalytics.Install();
        World = new World();
        Pointer = new ScriptedInput();
        World.InputSource = Pointer;
        Scene = GameScene.Build(World, options ?? new GameOptions { Levels = TestLevels.Catalogue(1) });
        RaceClock.RaceFinished += Races.Add;
        Step();
        Assert.True(WaitUntil(() => !UI.StartScreen.ActiveInHierarchy || !Scene.Screens.Flash.Object.ActiveSelf, 5), "the start flash never cleared");
    }

    public TempDataDirectory Data { get; }
    public RecordingAnalytics Analytics { get; }
    public World World { get; }
    public ScriptedInput Pointer { get; }
    public GameSceneParts Scene { get; }
    public List<RaceResult> Races { get; } = new();

    public UIHandler UI => Scene.Screens.Handler;
    public LevelManager Manager => Scene.LevelManager;
    public GameData Progress => Scene.GameData;
    public bool WinShown => UI.winScreen.main.ActiveInHierarchy;
    public bool LoseShown => UI.winScreen.loseScreen.ActiveInHierarchy;

    public void Step(int frames = 1) => HeadlessHost.Step(World, frames);

    public bool WaitUntil(Func<bool> done, double maxSeconds = 60) => HeadlessHost.StepUntil(World, done, maxSeconds);

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / HeadlessHost.FrameTime));

    /// <summary>Clicks <paramref name="button"/> with the pointer at the centre of where it is drawn.</summary>
    public void Tap(UiButton button)
    {
        var system = UiSystem.Current!;
        Vector2 centre = system.RectOf(button.Object.GetComponent<UiRect>()!).Center;
        Assert.Same(button, system.ButtonAt(centre));
        Pointer.Tap(centre.X, centre.Y);
        Step(2);
    }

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
    public static LevelFile File(string name, string rivals = "")
    {
        string json = $$"""
            { "name": "{{name}}", "track": { "points": [[0, 0], [0, 30], [0, 60]], "color": "#3d7bff" },
              "startStatPos": 0.0, "finishPercent": 0.6, "podiumSpots": 5, "rivals": [{{rivals}}],
              "scenery": { "trees": 4, "flags": 2, "stands": 0 } }
            """;
        Assert.True(LevelLoader.TryParse(name + ".json", json, out var level, out var error), error);
        return level!;
    }

    /// <summary>A catalogue of <paramref name="count"/> templates named T1, T2, ...</summary>
    public static IReadOnlyList<ITemplate> Catalogue(int count) =>
        Enumerable.Range(1, count).Select(i => (ITemplate)new LevelTemplate(File("T" + i))).ToArray();

    /// <summary>The 1-based template index of the live level of a <see cref="Catalogue"/>.</summary>
    public static int TemplateOf(Level level) => int.Parse(level.Object.Name.AsSpan("Level T".Length));
}
