namespace RoadsideRush.Game.Analytics;

/// <summary>
/// The app-events service as a local record: <c>{"type":"initialize"}</c>, <c>{"type":"app_activated"}</c>
/// and <c>{"type":"event","name":"round_start"[,"value":...],"parameters":{"level":3,"attempt":7}}</c>.
/// </summary>
/// <remarks>
/// By default a start completes at once. With <see cref="InitializesAtOnce"/> false the start waits
/// for <see cref="CompleteInitialization"/>, so the late and the failed start can be driven.
/// <see cref="ShowGame"/> plays the service hiding (false) or showing (true) the game.
/// </remarks>
public sealed class LocalAppEventsService : IAppEventsService
{
    public const string FileName = "app-events.jsonl";

    private Action? _onInitialized;
    private Action<bool>? _onHideGame;

    public LocalAppEventsService(IAnalyticsSink sink) => Sink = sink ?? throw new ArgumentNullException(nameof(sink));

    /// <summary>The service writing to app-events.jsonl in the data directory.</summary>
    public static LocalAppEventsService ToFile() => new(new JsonLinesFile(FileName));

    public IAnalyticsSink Sink { get; }

    public bool InitializesAtOnce { get; init; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>How many times a start was asked for.</summary>
    public int InitializeCount { get; private set; }

    public void Initialize(Action onInitialized, Action<bool> onHideGame)
    {
        InitializeCount++;
        _onInitialized = onInitialized;
        _onHideGame = onHideGame;
        if (InitializesAtOnce)
            CompleteInitialization(succeeded: true);
    }

    /// <summary>Ends a pending start and calls its completion callback.</summary>
    public void CompleteInitialization(bool succeeded)
    {
        if (succeeded && !IsInitialized)
        {
            IsInitialized = true;
            Sink.Append(new AnalyticsLine("initialize").End());
        }
        Action? callback = _onInitialized;
        _onInitialized = null;
        callback?.Invoke();
    }

    /// <summary>The service hides (false) or shows (true) the game.</summary>
    public void ShowGame(bool shown) => _onHideGame?.Invoke(shown);

    public void ReportAppActivation() => Sink.Append(new AnalyticsLine("app_activated").End());

    public void ReportEvent(string eventName, float? value, IReadOnlyList<KeyValuePair<string, int>> parameters)
    {
        var line = new AnalyticsLine("event").Add("name", eventName);
        if (value is float sum) line.Add("value", sum);
        Sink.Append(line.Parameters(parameters).End());
    }
}
