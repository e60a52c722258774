namespace RoadsideRush.Game.Analytics;

/// <summary>
/// The standard-events service as a local record: <c>{"type":"configure",...}</c>, <c>{"type":"start"}</c>,
/// <c>{"type":"level_started","parameters":{"LEVEL_NUMBER":3}}</c> and <c>{"type":"custom","name":...}</c>.
/// </summary>
/// <remarks>The API key is kept in memory for the service's use only; it is never written.</remarks>
public sealed class LocalStandardEventsService : IStandardEventsService
{
    public const string FileName = "standard-events.jsonl";

    private string _apiKey = "";

    public LocalStandardEventsService(IAnalyticsSink sink) => Sink = sink ?? throw new ArgumentNullException(nameof(sink));

    /// <summary>The service writing to standard-events.jsonl in the data directory.</summary>
    public static LocalStandardEventsService ToFile() => new(new JsonLinesFile(FileName));

    public IAnalyticsSink Sink { get; }

    public StandardEventsOptions? Options { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>Whether the service was started with <paramref name="apiKey"/> (tests compare without the key leaving the service).</summary>
    public bool WasStartedWith(string apiKey) => IsStarted && string.Equals(_apiKey, apiKey, StringComparison.Ordinal);

    public void Configure(StandardEventsOptions options)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        Sink.Append(new AnalyticsLine("configure")
            .Add("crashReporting", options.CrashReporting)
            .Add("serviceLogging", options.ServiceLogging)
            .Add("logLevel", options.LogLevel.ToString().ToLowerInvariant())
            .Add("messaging", options.Messaging)
            .Add("performanceMetrics", options.PerformanceMetrics)
            .End());
    }

    public void Start(string apiKey)
    {
        _apiKey = apiKey ?? throw new ArgumentNullException(nameof(apiKey));
        IsStarted = true;
        Sink.Append(new AnalyticsLine("start").End());
    }

    public void ReportLevelEvent(StandardLevelEvent levelEvent, string parameterName, int parameterValue) =>
        Sink.Append(new AnalyticsLine(levelEvent switch
        {
            StandardLevelEvent.LevelStarted => "level_started",
            StandardLevelEvent.LevelCompleted => "level_completed",
            _ => "level_failed",
        })
            .Parameters([new KeyValuePair<string, int>(parameterName, parameterValue)])
            .End());

    public void ReportCustomEvent(string eventName) =>
        Sink.Append(new AnalyticsLine("custom").Add("name", eventName).End());
}
