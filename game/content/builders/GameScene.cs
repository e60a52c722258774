using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Storage;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>The game scene as built: the persistent objects and the pieces tests and tools reach for.</summary>
public sealed record GameSceneParts(
    World World,
    SceneObject Game,
    PlayerParts Player,
    UiBuilder.Screens Screens,
    EffectParts Effects,
    GameCamera Camera,
    LevelManager LevelManager,
    GameData GameData,
    Cheat Cheat);

/// <summary>
/// Builds the one game scene that lives for the whole run: the managers (flow, frame rate,
/// input gate, progress store, level manager with the catalogue), the screens, the effects,
/// the player's runner with the camera behind it, and the light. Levels are built into it by the
/// level manager before the first frame.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// The camera's place behind the runner (runner space), its pitch, its vertical field of view
    /// and how far ahead it looks into a bend, chosen so that in the phone-shaped window the
    /// runner stays well inside the screen at either border of the track (±2) and the fans it can
    /// reach there are on the screen, on the straights and in the bends, with the track ahead in view.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0f, 6.4f, -7.6f);

    public static readonly Vector3 CameraRotation = new(24f, 0f, 0f);

    /// <summary>Vertical field of view of the game camera, degrees.</summary>
    public const float CameraFieldOfView = 70f;

    /// <summary>How far ahead along the track the camera looks into a bend, world units.</summary>
    public const float CameraLookAhead = 3f;

    public static GameSceneParts Build(World world, GameOptions? options = null)
    {
        options ??= new GameOptions();
        ResetInstances();
        IReadOnlyList<ITemplate> levels = options.Levels ?? options.LevelSet?.Templates ?? LevelCatalog.Shipped.Templates;
        if (levels.Count == 0)
            throw new InvalidOperationException("there is no level to play: " + (options.Levels != null ? "the level list is empty"
                : options.LevelSet is LevelSet set ? NoLevelReason(set) : string.Join("; ", LevelCatalog.Shipped.Errors)));

        SetLighting();
        RaceRules.Load(options.Rules);

        // 1. Managers. The progress store starts the analytics services and loads the progress
        //    when it is enabled; the level manager builds the level before the first frame.
        var game = new SceneObject("Game");
        game.AddComponent<MainCore>();
        game.AddComponent<GameCore>();
        game.AddComponent<GameInput>();
        game.AddComponent<GamepadTouch>();
        var data = game.AddComponent<GameData>();
        var manager = new LevelManager();
        manager.levels.AddRange(levels);
        if (options.StartLevel is int start)
        {
            manager.load = true;
            manager.levelNumber = start;
        }
        game.AddComponent(manager);

        // 2. Screens, then the runner with the camera and the effects riding on it.
        var screens = UiBuilder.Build();
        SettingsMenuBuilder.AddKeyboard(screens);
        StartHintBuilder.Build(screens.Handler.StartScreen);
        RaceTallyBuilder.Build(screens.Handler.NextLevelScreen);
        MovePromptsBuilder.Build(screens.Handler.InGameScreen);
        ReplayUiBuilder.Build(screens);
        var player = PlayerBuilder.Build(options.PlayerSpeed);
        var cameraObj = new SceneObject("Camera", player.Root);
        cameraObj.Transform.SetLocalPositionAndRotation(CameraOffset, Rotations.Euler(CameraRotation));
        var cam = cameraObj.AddComponent<Camera>();
        cam.FieldOfView = CameraFieldOfView;
        cam.Far = 175f;
        var gameCamera = new GameCamera { defaultRotation = CameraRotation, lookAhead = CameraLookAhead };
        cameraObj.AddComponent(gameCamera);
        var effects = EffectBuilder.Build(screens.Flash, player.Root);
        EffectBuilder.BindSounds(screens, effects.Audio);
        EffectBuilder.WinConfetti(cameraObj, screens.Handler.winScreen.main);
        MoveRewardsBuilder.Build(effects.Root, player.Root, cameraObj);
        StartHintBuilder.YouMarker(player.Root, screens.Handler.StartScreen);
        // The level files' problems on screen, and their live reload.
        if (options.Levels == null && options.LevelSet != null)
        {
            var note = LevelProblemsNoteBuilder.Build(screens.Root);
            game.AddComponent(new LevelReloader { set = options.LevelSet, manager = manager, note = note, watch = options.WatchLevels });
        }
        var developer = new SceneObject("DeveloperPanel");
        var cheat = DeveloperPanelBuilder.Build(developer, options.DeveloperPanel);

        world.Spawn(game);
        world.Spawn(screens.Root);
        world.Spawn(effects.Root);
        world.Spawn(player.Root);
        world.Spawn(GhostBuilder.Build().Object);
        world.Spawn(developer);
        Camera.Main = cam;
        // The full-restart button rebuilds this same scene.
        Re.SceneLoader = w => Build(w, options);

        return new GameSceneParts(world, game, player, screens, effects, gameCamera, manager, data, cheat);
    }

    private static string NoLevelReason(LevelSet set)
    {
        var reasons = set.FolderProblems.Concat(set.Entries.SelectMany(e => e.Problems.Take(1).Select(p => p.Format(e.Path)))).ToList();
        return reasons.Count > 0 ? string.Join("; ", reasons) : "the level folder holds no level files (*.json)";
    }

    /// <summary>Forgets the single instances of an earlier scene (tests build many).</summary>
    public static void ResetInstances()
    {
        GameCore._Instance = null;
        GameInput._Instance = null;
        GameCamera._Instance = null;
        GameData._Instance = null;
        LevelManager.instance = null;
        Level.currentLevel = null;
        Finish.instance = null;
        Cheat.instance = null;
        Controller.instance = null;
        UIHandler.instance = null;
        EffectHandler.instance = null;
        Animations.Instance = null;
        Camera.Main = null;
        RaceClock.Reset();
    }

    private static void SetLighting()
    {
        SceneLighting.Current = new SceneLighting
        {
            Ambient = new Color(0.58f, 0.6f, 0.68f),
            SunDirection = new Vector3(-0.4f, -1f, 0.35f),
            SunColor = new Color(0.62f, 0.58f, 0.5f),
            FogColor = Color.FromHex(0xCFE9F7),
            FogNear = 45f,
            FogFar = 170f,
            SkyTop = Color.FromHex(0x3E9BE6),
            SkyBottom = Color.FromHex(0xCFE9F7),
        };
    }
}
