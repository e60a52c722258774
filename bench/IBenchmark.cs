namespace RoadsideRush.Bench;

/// <summary>One benchmark: builds its scene, measures, and adds its figures to the report.</summary>
public interface IBenchmark
{
    /// <summary>Prefix of its figures, e.g. "synthetic".</summary>
    string Name { get; }

    void Run(Report report);
}
