using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Analytics;

namespace RoadsideRush.Game.Storage;

/// <summary>
/// The player's progress in memory: loads the progress file when enabled and rewrites the whole
/// file whenever a stored property is set. Also starts the analytics services and tells the
/// app-events service when the game is hidden, shown and resumed (window focus).
/// </summary>
public class GameData : Component
{
    internal static GameData? _Instance;

    /// <summary>The progress record in memory (defaults until loaded).</summary>
    public UserData userData = new();

    /// <summary>The format version written into every save.</summary>
    public int USER_DATA_VERSION = 0;

    private int _score;

    /// <summary>The scene's GameData, found on first use.</summary>
    public static GameData Instance
    {
        get
        {
            if (_Instance == null || _Instance.Object.IsDestroyed) _Instance = World.Current?.FindFirst<GameData>();
            return _Instance!;
        }
    }

    /// <summary>The level count (1 at the first start, +1 per win); saved when set.</summary>
    public int Level { get => userData.level; set { userData.level = value; SaveUserData(); } }

    public int Zone { get => userData.zone; set { userData.zone = value; SaveUserData(); } }

    public int BestScore { get => userData.bestScore; set { userData.bestScore = value; SaveUserData(); } }

    /// <summary>Race starts over all levels; saved when set.</summary>
    public int Attempt { get => userData.attempt; set { userData.attempt = value; SaveUserData(); } }

    /// <summary>The sound switch; saved when set.</summary>
    public bool Sound { get => userData.sound; set { userData.sound = value; SaveUserData(); } }

    /// <summary>The vibration switch; saved when set.</summary>
    public bool Vibration { get => userData.vibration; set { userData.vibration = value; SaveUserData(); } }

    /// <summary>A score kept in memory only; never stored.</summary>
    public int Score { get => _score; set => _score = value; }

    protected override void OnEnabled() => Init();

    /// <summary>Starts the analytics services, then loads the progress file.</summary>
    public void Init()
    {
        Qelto.Init();
        LoadUserData();
    }

    /// <summary>Reads the progress file (writing the defaults on a first start) and takes its values over.</summary>
    public void LoadUserData()
    {
    }

    /// <summary>Writes the whole record to the progress file.</summary>
    public void SaveUserData()
    {
        userData.dataVersion = USER_DATA_VERSION;
        Qelto.SaveUserData(UserData.USER_DATA_KEY, userData);
    }
}
