/*
 * Streams one JSON object into memory: the constructor opens it with its "type" member, the adding
 * methods append members and return the same instance for chaining, and End closes it and returns
 * the text. End must come last and only once, because it disposes the writer.
 */
using System.Text;
using System.Text.Json;

namespace RoadsideRush.Game.Analytics;

/// <summary>Builds one compact JSON record: members in the order they are added.</summary>
internal sealed class AnalyticsLine
{
    private readonly MemoryStream _buffer = new();
    private readonly Utf8JsonWriter _writer;

    public AnalyticsLine(string type)
    {
        _writer = new Utf8JsonWriter(_buffer);
        _writer.WriteStartObject();
        _writer.WriteString("type", type);
    }

    public AnalyticsLine Add(string name, string value) { _writer.WriteString(name, value); return this; }

    /// <summary>An array of strings.</summary>
    public AnalyticsLine Add(string name, params ReadOnlySpan<string> values)
    {
        _writer.WriteStartArray(name);
        foreach (string value in values) _writer.WriteStringValue(value);
        _writer.WriteEndArray();
        return this;
    }

    public AnalyticsLine Add(string name, int value) { _writer.WriteNumber(name, value); return this; }

    public AnalyticsLine Add(string name, bool value) { _writer.WriteBoolean(name, value); return this; }

    /// <summary>A float; NaN and the infinities have no JSON number and are written as null.</summary>
    public AnalyticsLine Add(string name, float value)
    {
        if (float.IsFinite(value)) _writer.WriteNumber(name, value);
        else _writer.WriteNull(name);
        return this;
    }

    /// <summary>
    /// Nests the pairs in list order, so ("level", 3) gives "parameters":{"level":3}; an empty list
    /// gives {}, and a repeated key is written twice.
    /// </summary>
    public AnalyticsLine Parameters(IReadOnlyList<KeyValuePair<string, int>> parameters)
    {
        _writer.WriteStartObject("parameters");
        foreach (KeyValuePair<string, int> pair in parameters) _writer.WriteNumber(pair.Key, pair.Value);
        _writer.WriteEndObject();
        return this;
    }

    public string End()
    {
        _writer.WriteEndObject();
        // The writer holds bytes back until flushed; without this the stream would lack them.
        _writer.Flush();
        // GetBuffer returns the whole backing array, which can exceed the content, so Length
        // bounds the decoding.
        string text = Encoding.UTF8.GetString(_buffer.GetBuffer(), 0, (int)_buffer.Length);
        _writer.Dispose();
        return text;
    }
}
