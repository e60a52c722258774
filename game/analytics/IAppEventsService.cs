namespace RoadsideRush.Game.Analytics;

/// <summary>The app-events analytics service: app activations and named events with optional value and parameters.</summary>
public interface IAppEventsService
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the service. <paramref name="onInitialized"/> is called on the main thread once the
    /// start has completed (successfully or not: read <see cref="IsInitialized"/>);
    /// <paramref name="onHideGame"/> is called with false when the service hides the game and true
    /// when it shows it again.
    /// </summary>
    void Initialize(Action onInitialized, Action<bool> onHideGame);

    void ReportAppActivation();

    /// <param name="value">The value to sum, or null for none.</param>
    void ReportEvent(string eventName, float? value, IReadOnlyList<KeyValuePair<string, int>> parameters);
}
