/*
 * Turns each call straight into one JSON line and hands it to the sink; it holds no state but that
 * sink, so reports are written whether or not Initialize came first.
 */
namespace RoadsideRush.Game.Analytics;

/// <summary>
/// The progression service as a local record: <c>{"type":"progression","status":"start","levels":["3","7"]}</c>,
/// <c>{"type":"custom","name":...[,"value":...]}</c> and <c>{"type":"initialize"}</c>.
/// </summary>
public sealed class LocalProgressionService : IProgressionService
{
    public const string FileName = "progression.jsonl";

    public LocalProgressionService(IAnalyticsSink sink) => Sink = sink ?? throw new ArgumentNullException(nameof(sink));

    /// <summary>The service writing to progression.jsonl in the data directory.</summary>
    public static LocalProgressionService ToFile() => new(new JsonLinesFile(FileName));

    public IAnalyticsSink Sink { get; }

    /// <summary>
    /// Every call appends a record, with no check for an earlier start, so running Qelto.Init twice
    /// leaves two.
    /// </summary>
    public void Initialize() => Sink.Append(new AnalyticsLine("initialize").End());

    /// <summary>
    /// Any status but Start and Complete is written as "fail". Qelto passes the level first and the
    /// attempt second, both as invariant strings.
    /// </summary>
    public void ReportProgression(ProgressionStatus status, string firstLevel, string secondLevel) =>
        Sink.Append(new AnalyticsLine("progression")
            .Add("status", status switch
            {
                ProgressionStatus.Start => "start",
                ProgressionStatus.Complete => "complete",
                _ => "fail",
            })
            .Add("levels", firstLevel, secondLevel)
            .End());

    public void ReportCustomEvent(string eventName) =>
        Sink.Append(new AnalyticsLine("custom").Add("name", eventName).End());

    /// <summary>
    /// A value of 0 is still written; only the overload without a value omits the field.
    /// </summary>
    public void ReportCustomEvent(string eventName, float value) =>
        Sink.Append(new AnalyticsLine("custom").Add("name", eventName).Add("value", value).End());
}
