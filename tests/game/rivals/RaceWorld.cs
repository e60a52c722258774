using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Content;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Engine.Storage;

namespace RoadsideRush.Tests.Game.Rivals;

/// <summary>
/// The real game scene, headless, with one test level: a straight track of 200 units along +z,
/// runners starting at 2 %, the finish at 90 %, the given rivals and podium spots. The start
/// button is pressed through the pointer.
/// </summary>
internal sealed class RaceWorld : IDisposable
{
    public const float TrackLength = 200f;

    private readonly TempDataDirectory _data = new();

    public readonly World World = new();
    public readonly ScriptedInput Input = new();
    public readonly GameSceneParts Scene;
    public readonly List<EnemyRun> Rivals = new();

    public RaceWorld(int rivals = 5, int? podiumSpots = null, int seed = 1, float[]? offsets = null)
    {
        GameRandom.Reseed(seed);
        World.InputSource = Input;
        offsets ??= [-1.6f, -0.8f, 0f, 0.8f, 1.6f, -1.2f, 1.2f, 0.4f, -0.4f];
        var entries = new List<RivalEntry>();
        for (int i = 0; i < rivals; i++)
            entries.Add(new RivalEntry { Index = i, Offset = offsets[i % offsets.Length], Color = Color.FromHex(0xE74C3C + (uint)i * 0x1530) });
        var file = new LevelFile
        {
            FileName = "test-straight.json",
            Name = "Test Straight",
            Track = new LevelTrack { Points = [new Vector2(0, 0), new Vector2(0, TrackLength / 2), new Vector2(0, TrackLength)] },
            StartStatPos = 0.02f,
            FinishPercent = 0.9f,
            PodiumSpots = podiumSpots ?? rivals + 1,
            Rivals = entries,
        };
        Scene = GameScene.Build(World, new GameOptions { Levels = [new LevelTemplate(file)], StartLevel = 1 });
        Frames(3);
        Level.currentLevel!.Object.GetComponentsInChildren(Rivals);
    }

    public Controller Player => Scene.Player.Controller;

    public void Frames(int n) => HeadlessHost.Step(World, n);

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    public bool Until(Func<bool> done, double seconds = 60) => HeadlessHost.StepUntil(World, done, seconds);

    /// <summary>Taps the start button where it is drawn, once the flash has faded.</summary>
    public void PressStart()
    {
        Frames(30);
        var ui = UIHandler.instance!;
        var system = UiSystem.Current!;
        var centre = system.RectOf(ui.startGameButton.Object.GetComponent<UiRect>()!).Center;
        Input.Tap(centre.X, centre.Y);
        Frames(3);
        Assert.Equal(PlayerState.Run, Player.state);
    }

    /// <summary>Puts the player <paramref name="percentOfRace"/> of the way to the finish.</summary>
    public void MovePlayer(double percentOfRace) => Player.pathFollower.percent = percentOfRace * Finish.instance!.follower.startPosition;

    public void Dispose()
    {
        GameScene.ResetInstances();
        _data.Dispose();
    }
}
