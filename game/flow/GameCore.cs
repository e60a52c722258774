using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// The game's flow: static steps that move the game between the start, in-game and finish
/// phases, and the recording of a level's start, win and loss. It holds no phase of its own:
/// the shown screens and the player's state are the phase.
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
    public static void StartGameState() { }

    /// <summary>The start button: counts the attempt, enters the race, fires the start gun.</summary>
    public static void StartGame()
    {
        Instance.StartGameQelto();
        InGameState();
    }

    /// <summary>In-game phase: the HUD only, the player runs, the level's race-start event, the label shown.</summary>
    public static void InGameState() { }

    /// <summary>Next level: flash in, player back to the start of the old level, start phase.</summary>
    public static void NextLevel() { }

    /// <summary>Restart: as <see cref="NextLevel"/>, rebuilding the same level.</summary>
    public static void RestartLevel() { }

    /// <summary>The player left the finish volume: result screen, podium jump, camera flight.</summary>
    public static void FinishGame() { }

    /// <summary>Counts and saves one attempt, then sends the level-start event.</summary>
    public void StartGameQelto() { }

    /// <summary>A win: level-complete event, level position (template + 1, true), level count + 1.</summary>
    public void LevelWinQelto() { }

    /// <summary>A loss: level-fail event, level position unchanged.</summary>
    public void LevelLoseQelto() { }
}
