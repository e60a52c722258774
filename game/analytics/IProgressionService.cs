namespace RoadsideRush.Game.Analytics;

/// <summary>The progression analytics service: level progress with up to two progression levels, and custom events.</summary>
public interface IProgressionService
{
    void Initialize();
    void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02);
    void AddCustomEvent(string eventName);
    void AddCustomEvent(string eventName, float value);
}
