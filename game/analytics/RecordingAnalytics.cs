namespace RoadsideRush.Game.Analytics;

/// <summary>
/// The three local services writing to memory instead of files, installed into <see cref="Qelto"/>.
/// Tests read the lines each service received.
/// </summary>
public sealed class RecordingAnalytics
{
    private RecordingAnalytics(bool appEventsInitializeAtOnce)
    {
        ProgressionService = new LocalProgressionService(Progression);
        AppEventsService = new LocalAppEventsService(AppEvents) { InitializesAtOnce = appEventsInitializeAtOnce };
        StandardEventsService = new LocalStandardEventsService(StandardEvents);
    }

    public RecordingSink Progression { get; } = new();
    public RecordingSink AppEvents { get; } = new();
    public RecordingSink StandardEvents { get; } = new();

    public LocalProgressionService ProgressionService { get; }
    public LocalAppEventsService AppEventsService { get; }
    public LocalStandardEventsService StandardEventsService { get; }

    /// <summary>Creates recording services and installs them into <see cref="Qelto"/>.</summary>
    public static RecordingAnalytics Install(bool appEventsInitializeAtOnce = true)
    {
        var recording = new RecordingAnalytics(appEventsInitializeAtOnce);
        Qelto.InstallServices(recording.ProgressionService, recording.AppEventsService, recording.StandardEventsService);
        return recording;
    }
}
