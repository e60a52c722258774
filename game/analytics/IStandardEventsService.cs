namespace RoadsideRush.Game.Analytics;

/// <summary>The standard-events analytics service: standard level events and custom events.</summary>
public interface IStandardEventsService
{
    void Configure(StandardEventsOptions options);

    /// <summary>Starts the service with its API key. Implementations never write the key anywhere in the clear.</summary>
    void Start(string apiKey);

    void ReportLevelEvent(StandardLevelEvent levelEvent, string parameterName, int parameterValue);

    void ReportCustomEvent(string eventName);
}
