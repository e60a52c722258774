namespace RoadsideRush.Game.Analytics;

/// <summary>The progression analytics service: level progress with up to two progression levels, and custom events.</summary>
public interface IProgressionService
{
    void Initialize();
    void ReportProgression(ProgressionStatus status, string firstLevel, string secondLevel);
    void ReportCustomEvent(string eventName);
    void ReportCustomEvent(string eventName, float value);
}
