using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Storage;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// The game's flow: static steps that move the game between the start, in-game and finish
/// phases, and the recording of a level's start, win and loss. It holds no phase of its own:
/// the shown screens and the player's state are the phase. Each step runs its calls in a fixed
/// order that the screens, the player and the level manager rely on.
/// </summary>
public partial class GameCore : Component
{
    internal static GameCore? _Instance;

    /// <summary>The scene's GameCore, found on first use.</summary>
    public static GameCore Instance
    {
        get
        {
            if (_Instance == null || _Instance.Object.IsDestroyed) _Instance = World.Current?.FindFirst<GameCore>();
            return _Instance!;
        }
    }

    protected override void OnFirstFrame() => StartGameState();

    /// <summary>Start phase: start and in-game screens on, result screens hidden, player idle, its label hidden.</summary>
    public static void StartGameState()
    {
        UIHandler.instance!.StartGameState();
        Controller.instance!.StartGameState();
        UIHandler.instance.winScreen.Hide();
        Controller.instance.canvas.Object.SetActive(false);
    }

    /// <summary>The start button: counts the attempt, enters the race, fires the start gun.</summary>
    public static void StartGame()
    {
        Instance.StartGameQelto();
        InGameState();
        EffectHandler.instance!.GunShotStart();
    }

    /// <summary>In-game phase: the HUD only, the player runs, the level's race-start event, the label shown.</summary>
    public static void InGameState()
    {
        UIHandler.instance!.InGameState();
        Controller.instance!.SetRunState();
        Level.currentLevel?.StartLevel();
        Controller.instance.canvas.Object.SetActive(true);
        RaceClock.Started();
    }

    /// <summary>Next level: the flash fades in (the next level is built when it is opaque), the player goes back to the start, start phase.</summary>
    public static void NextLevel()
    {
        LevelManager.NextLevel();
        Controller.instance!.ToStart();
        StartGameState();
    }

    /// <summary>Restart: as <see cref="NextLevel"/>, rebuilding the same level.</summary>
    public static void RestartLevel()
    {
        LevelManager.RestartLevel();
        Controller.instance!.ToStart();
        StartGameState();
    }

    /// <summary>The player left the finish volume: result screen, podium jump, camera flight.</summary>
    public static void FinishGame()
    {
        RaceClock.Finished();
        UIHandler.instance!.FinishGameState();
        Controller.instance!.FinishState();
        GameCamera.Instance.SetFinishState();
    }

    /// <summary>Counts and saves one attempt, then sends the level-start event with it.</summary>
    public void StartGameQelto()
    {
        GameData.Instance.Attempt += 1;
        Qelto.FireRoundStartEvent(GameData.Instance.Level, GameData.Instance.Attempt);
    }

    /// <summary>A win: level-complete event (level before the increase), level position (template + 1, true), level count + 1.</summary>
    public void LevelWinQelto()
    {
        int level = GameData.Instance.Level;
        Qelto.FireRoundEndEvent(level, GameData.Instance.Attempt);
        var manager = LevelManager.instance!;
        SaveLoad.SavePlayer(manager.levelNumber + 1, true);
        GameData.Instance.Level += 1;
        RaceClock.Decided(level, won: true);
    }

    /// <summary>A loss: level-fail event, level position unchanged.</summary>
    public void LevelLoseQelto()
    {
        int level = GameData.Instance.Level;
        Qelto.FireRoundFailEvent(level, GameData.Instance.Attempt);
        var manager = LevelManager.instance!;
        SaveLoad.SavePlayer(manager.levelNumber, manager.firstLevelComplete);
        RaceClock.Decided(level, won: false);
    }
}
