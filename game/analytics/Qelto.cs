using System.Globalization;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Game.Analytics;

/// <summary>
/// The publisher facade: starts the three analytics services, sends the level start, complete and
/// fail events and single events to all three, and passes storage calls on to <see cref="SettingsUtils"/>.
/// </summary>
/// <remarks>
/// The services are the local, file-backed ones unless others are installed with
/// <see cref="InstallServices"/> (tests install recording ones). Main thread only.
/// </remarks>
public static class Qelto
{
    /// <summary>When true every event sent is also written to the debug log.</summary>
    internal static bool isDebugOn = true;

    // Read from the setting when the services start; handed to the standard-events service only.
    private static string EVENTS_API_KEY = "";

    private static IProgressionService? _progression;
    private static IAppEventsService? _appEvents;
    private static IStandardEventsService? _standardEvents;

    public static IProgressionService Progression => _progression ??= LocalProgressionService.ToFile();
    public static IAppEventsService AppEvents => _appEvents ??= LocalAppEventsService.ToFile();
    public static IStandardEventsService StandardEvents => _standardEvents ??= LocalStandardEventsService.ToFile();

    /// <summary>Replaces the three services (for tests, or another back end).</summary>
    public static void InstallServices(IProgressionService progression, IAppEventsService appEvents, IStandardEventsService standardEvents)
    {
        _progression = progression ?? throw new ArgumentNullException(nameof(progression));
        _appEvents = appEvents ?? throw new ArgumentNullException(nameof(appEvents));
        _standardEvents = standardEvents ?? throw new ArgumentNullException(nameof(standardEvents));
    }

    /// <summary>Goes back to the local file-backed services (created on next use).</summary>
    public static void UseLocalServices()
    {
        _progression = null;
        _appEvents = null;
        _standardEvents = null;
    }

    /// <summary>Starts the three services: app events, progression, then standard events with the API key.</summary>
    public static void Init()
    {
        // 1. App events: report an activation, or start the service first.
        if (AppEvents.IsInitialized)
            AppEvents.ReportAppActivation();
        else
            AppEvents.Initialize(InitCallback, OnHideGame);

        // 2. Progression.
        Progression.Initialize();

        // 3. Standard events: everything on, most detailed logging, then start with the key.
        StandardEvents.Configure(new StandardEventsOptions(
            CrashReporting: true, ServiceLogging: true, LogLevel: ServiceLogLevel.Verbose, Messaging: true, PerformanceMetrics: true));
        EVENTS_API_KEY = EventsApiKeySetting.Read();
        StandardEvents.Start(EVENTS_API_KEY);
    }

    /// <summary>Called by the app-events service when its start has completed.</summary>
    public static void InitCallback()
    {
        if (AppEvents.IsInitialized)
            AppEvents.ReportAppActivation();
        else
            Log.Debug("the app events service failed to initialise");
    }

    /// <summary>Called by the app-events service when it hides (false) or shows (true) the game: pauses or resumes game time.</summary>
    public static void OnHideGame(bool isGameShown) => GameTime.TimeScale = isGameShown ? 1f : 0f;

    public static void SavePrefData(string key, int value) => SettingsUtils.SaveToPref(key, value);

    public static string GetPrefStringData(string key) => SettingsUtils.GetStringFromPrefs(key);

    public static int GetPrefIntData(string key) => SettingsUtils.GetIntFromPrefs(key);

    /// <summary>Saves the record under <paramref name="key"/>; false when it could not be written.</summary>
    public static bool SaveUserData<T>(string key, T value) => SettingsUtils.Save(key, value);

    public static T? GetUserData<T>(string key) where T : class => SettingsUtils.Load<T>(key);

    public static void FireRoundStartEvent(int level, int attempt) =>
        FireLevelEvent(ProgressionStatus.Start, "round_start", StandardLevelEvent.LevelStarted, level, attempt);

    public static void FireRoundEndEvent(int level, int attempt) =>
        FireLevelEvent(ProgressionStatus.Complete, "round_end", StandardLevelEvent.LevelCompleted, level, attempt);

    public static void FireRoundFailEvent(int level, int attempt) =>
        FireLevelEvent(ProgressionStatus.Fail, "round_fail", StandardLevelEvent.LevelFailed, level, attempt);

    public static void FireSingleEvent(string singleEvent)
    {
        Progression.ReportCustomEvent(singleEvent);
        AppEvents.ReportEvent(singleEvent, null, []);
        StandardEvents.ReportCustomEvent(singleEvent);
        if (isDebugOn) Log.Debug(singleEvent);
    }

    public static void FireSingleEvent(string singleEvent, float eventValue)
    {
        Progression.ReportCustomEvent(singleEvent, eventValue);
        AppEvents.ReportEvent(singleEvent, eventValue, []);
        StandardEvents.ReportCustomEvent(singleEvent);
        if (isDebugOn) Log.Debug(singleEvent);
    }

    private static void FireLevelEvent(ProgressionStatus status, string eventName, StandardLevelEvent levelEvent, int level, int attempt)
    {
        Progression.ReportProgression(status,
            level.ToString(CultureInfo.InvariantCulture), attempt.ToString(CultureInfo.InvariantCulture));
        AppEvents.ReportEvent(eventName, null,
        [
            new KeyValuePair<string, int>("level", level),
            new KeyValuePair<string, int>("attempt", attempt),
        ]);
        StandardEvents.ReportLevelEvent(levelEvent, "LEVEL_NUMBER", level);
        if (isDebugOn)
            Log.Debug(string.Format(CultureInfo.InvariantCulture, eventName + " {0} {1}", level, attempt));
    }
}
