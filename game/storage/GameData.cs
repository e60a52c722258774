using RoadsideRush.Engine.Diagnostics;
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

    // False until a load has settled what is on disk: a load that never ran or broke off must
    // not let the next save write the in-memory defaults over the player's progress.
    private bool _loaded;
    private bool _warnedUnsaved;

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

    protected override void OnFrame()
    {
        // The window losing focus stands for the app-events service hiding the game (and the
        // app pausing, which needs nothing); regaining it for showing it and resuming the app.
        if (Input.FocusLost) ShowGame(false);
        if (Input.FocusGained)
        {
            ShowGame(true);
            OnApplicationResumed();
        }
    }

    /// <summary>The application came back from a pause: the app-events service hears that the app is active.</summary>
    public void OnApplicationResumed()
    {
        var appEvents = Qelto.AppEvents;
        if (appEvents.IsInitialized) appEvents.ReportAppActivation();
        else appEvents.Initialize(() => { if (appEvents.IsInitialized) appEvents.ReportAppActivation(); }, Qelto.OnHideGame);
    }

    private static void ShowGame(bool shown)
    {
        if (Qelto.AppEvents is LocalAppEventsService local) local.ShowGame(shown);
        else Qelto.OnHideGame(shown);
    }

    /// <summary>Clears what killed saves left behind, starts the analytics services, then loads the progress file.</summary>
    public void Init()
    {
        SettingsUtils.RemoveStaleTemporaryFiles();
        // No fault in the analytics set-up (a bad setting, a service that throws) may keep the
        // progress from loading.
        try { Qelto.Init(); }
        catch (Exception e) { Log.Error($"the analytics services failed to start: {e.Message.ReplaceLineEndings(" ")}"); }
        LoadUserData();
    }

    /// <summary>Reads the progress file (writing the defaults on a first start) and takes its values over.</summary>
    public void LoadUserData()
    {
        // 1. Read the file; on a first start write the defaults once and read again. When that
        //    still gives nothing (the file cannot be written) or the file is broken (kept beside
        //    as USER_DATA.json.bad), the defaults stay in use.
        UserData? stored;
        bool maySave;
        try
        {
            stored = UserDataLoader.ReadStored(WriteUserData, out maySave);
        }
        catch (Exception e)
        {
            Log.Error($"the progress could not be loaded: {e.Message.ReplaceLineEndings(" ")}; it will not be saved over in this run");
            return;
        }
        // A broken file that could not be copied aside is not saved over in this run.
        _loaded = maySave;
        if (stored == null) return;
        UserDataLoader.BoundCounts(stored);
        // The values the game stores but never reads are kept as the file has them, so the
        // save below does not wipe them.
        UserDataLoader.KeepStoredOnly(stored, userData);
        // 2. The six values the game reads, taken over together and saved once: the file on disk
        //    is the old record or the new one, never one with some values still at their defaults
        //    (as a save after each value would leave it when the run is killed in between).
        userData.level = stored.level;
        userData.zone = stored.zone;
        userData.bestScore = stored.bestScore;
        userData.attempt = stored.attempt;
        userData.sound = stored.sound;
        userData.vibration = stored.vibration;
        SaveUserData();
    }

    /// <summary>Writes the whole record to the progress file.</summary>
    public void SaveUserData()
    {
        if (!_loaded)
        {
            if (!_warnedUnsaved) Log.Warning("the progress was not loaded (or could not be kept aside); nothing is saved over the stored file in this run");
            _warnedUnsaved = true;
            return;
        }
        WriteUserData();
    }

    private void WriteUserData()
    {
        userData.dataVersion = USER_DATA_VERSION;
        Qelto.SaveUserData(UserData.USER_DATA_KEY, userData);
    }
}
