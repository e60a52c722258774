namespace RoadsideRush.Game.Analytics;

/// <summary>Where a local analytics service puts its records: one compact JSON object per call.</summary>
public interface IAnalyticsSink
{
    void Append(string jsonLine);
}
