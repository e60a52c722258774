namespace RoadsideRush.Game.Analytics;

/// <summary>Keeps the records in memory, for tests.</summary>
public sealed class RecordingSink : IAnalyticsSink
{
    public List<string> Lines { get; } = new();

    public void Append(string jsonLine) => Lines.Add(jsonLine);
}
