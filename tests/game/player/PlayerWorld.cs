using System.Numerics;
using RoadsideRush.Engine.Haptics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Tests.Game.Player;

/// <summary>
/// A small live scene around the player's runner: the screens and the effect handler, a level
/// with a straight 200-unit track along +z, a finish line with the given podium spots, and the
/// runner from <see cref="PlayerBuilder"/>, driven by scripted input.
/// </summary>
internal sealed class PlayerWorld
{
    public readonly World World = new();
    public readonly ScriptedInput Input = new();
    public readonly RecordingHaptics Haptics = new();
    public readonly PlayerParts Player;
    public readonly UIHandler Ui;
    public readonly Level Level;
    public readonly Finish Finish;

    public Controller Controller => Player.Controller;

    public PlayerWorld(int podiumSpots = 3, float startPercent = 0.1f)
    {
        World.InputSource = Input;
        World.Haptics = Haptics;

        var screens = UiBuilder.Build();
        Ui = screens.Handler;
        World.Spawn(screens.Root);
        var effects = new SceneObject("effects");
        effects.AddComponent(new EffectHandler { flash = screens.Flash });
        World.Spawn(effects);

        var levelRoot = new SceneObject("Level");
        var trackObject = new SceneObject("track", levelRoot);
        var track = trackObject.AddComponent<TrackPath>();
        track.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(0, 0, 200) });
        Level = levelRoot.AddComponent(new Level { trackPath = track, startStatPos = startPercent });

        var finishObject = new SceneObject("finish", levelRoot);
        var finishFollower = finishObject.AddComponent(new PathFollower { trackPath = track, startPosition = 0.9 });
        Finish = finishObject.AddComponent(new Finish { follower = finishFollower });
        for (int i = 0; i < podiumSpots; i++)
        {
            var spot = new SceneObject("spot" + i, levelRoot);
            spot.Transform.LocalPosition = new Vector3(-2f + 2f * i, 0.5f + 0.3f * (podiumSpots - i), 185f);
            Finish.Positions.Add(spot);
        }
        World.Spawn(levelRoot);

        Player = PlayerBuilder.Build();
        World.Spawn(Player.Root);
        Frames(2);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.RunFrame(HeadlessHost.FrameTime);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it never did within the time.</summary>
    public bool Until(Func<bool> done, double seconds = 30) => HeadlessHost.StepUntil(World, done, seconds);
}
