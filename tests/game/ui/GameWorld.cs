using RoadsideRush.Engine.Audio;
using RoadsideRush.Engine.Haptics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Content;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Engine.Storage;

namespace RoadsideRush.Tests.Game.Ui;

/// <summary>
/// The real game scene, headless, in a fresh data directory with recording analytics and
/// haptics, driven through the pointer. One frame is run so the first level is built and the
/// start screen is up.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public readonly TempDataDirectory Data = new();
    public readonly World World = new();
    public readonly ScriptedInput Input = new();
    public readonly RecordingHaptics Haptics = new();
    public readonly RecordingSoundPlayer Sound = new();
    public readonly RecordingAnalytics Analytics;
    public readonly GameSceneParts Scene;

    public GameWorld(int startLevel = 1)
    {
        Analytics = RecordingAnalytics.Install();
        World.InputSource = Input;
        World.Haptics = Haptics;
        World.Sound = Sound;
        Scene = GameScene.Build(World, new GameOptions { StartLevel = startLevel });
        Frames(1);
    }

    public UIHandler Ui => Scene.Screens.Handler;
    public WinScreen Win => Ui.winScreen;

    public void Frames(int n) => HeadlessHost.Step(World, n);

    public void Seconds(double s) => HeadlessHost.Step(World, (int)Math.Round(s / HeadlessHost.FrameTime));

    /// <summary>Clicks <paramref name="button"/> with the pointer (press, release) and runs the two frames.</summary>
    public void Click(UiButton button)
    {
        var rect = UiSystem.For(World)!.RectOf(button.Object.GetComponent<UiRect>()!);
        Assert.True(rect.Width > 0, $"button '{button.Object.Name}' is not on screen");
        Input.Tap(rect.Center.X, rect.Center.Y);
        Frames(2);
    }

    public void Dispose()
    {
        World.Clear();
        GameScene.ResetInstances();
        Qelto.UseLocalServices();
        Data.Dispose();
    }
}
