/*
 * Formats each figure with the invariant culture and at most three decimals, then flushes, so it
 * is out before the next measurement.
 */
using System.Globalization;

namespace RoadsideRush.Bench;

/// <summary>Writes figures as "name value unit" lines.</summary>
public sealed class Report
{
    private readonly TextWriter _out;

    public Report(TextWriter output) => _out = output;

    public void Add(string name, double value, string unit)
    {
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));
        _out.Flush();
    }
}
