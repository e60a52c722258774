/*
 * Pins down the text a record is saved as, and how a load tells its three outcomes apart. Format
 * wraps the source-generated Metadata context, which has IncludeFields set because the records
 * keep most of their data in public fields, and the serializer skips fields by default. The same
 * Format serves both Serialize and Load.
 */
using System.Text.Json.Serialization;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Tests.Engine.Storage;

public sealed partial class JsonFilesTests
{
    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Record))]
    internal sealed partial class Metadata : JsonSerializerContext;

    private static readonly JsonRecordFormat Format = new(Metadata.Default);

    public abstract class Versioned { public int version = 2; }

    public class Middle : Versioned { public string name = "n"; }

    public class Record : Middle
    {
        public static int Ignored = 9;
        public int count = 3;
        public bool on = true;
        public int Property { get; set; } = 5;
    }

    [Fact]
    public void Records_are_compact_with_base_members_first()
    {
        // Within Record, Property comes before count and on although it is declared after them,
        // and the static field is left out.
        Assert.Equal("""{"version":2,"name":"n","Property":5,"count":3,"on":true}""", JsonFiles.Serialize(new Record(), Format));
    }

    /// <summary>
    /// A null content means that no file is written. The JSON word null parses but yields no
    /// record, so it is Broken, as is an empty file. Unknown members are skipped, and a missing
    /// version does no harm.
    /// </summary>
    [Theory]
    [InlineData(null, JsonLoadStatus.Missing)]
    [InlineData("""{"version":4,"count":8}""", JsonLoadStatus.Loaded)]
    [InlineData("""{"count":8,"unknown":{"nested":[1]}}""", JsonLoadStatus.Loaded)]
    [InlineData("null", JsonLoadStatus.Broken)]
    [InlineData("", JsonLoadStatus.Broken)]
    [InlineData("{\"count\":", JsonLoadStatus.Broken)]
    [InlineData("""{"count":"eight"}""", JsonLoadStatus.Broken)]
    [InlineData("""{"count":8,}""", JsonLoadStatus.Broken)]
    public void Load_tells_missing_broken_and_loaded_apart(string? content, JsonLoadStatus expected)
    {
        string dir = Directory.CreateTempSubdirectory("rr-json-").FullName;
        try
        {
            string path = Path.Combine(dir, "r.json");
            if (content != null) File.WriteAllText(path, content);

            JsonLoadStatus status = JsonFiles.Load(path, Format, out Record? record, out string problem);

            Assert.Equal(expected, status);
            Assert.Equal(expected == JsonLoadStatus.Loaded, record != null);
            // A missing file is a normal case and leaves problem empty; only Broken comes with a
            // text.
            Assert.Equal(expected == JsonLoadStatus.Broken, problem != "");
            if (record != null) Assert.Equal(8, record.count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
