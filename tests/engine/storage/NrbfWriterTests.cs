/*
 * Checks the NRBF writer by reading its bytes back with the platform's own decoder, so the output
 * is measured against an independent reader of the format. Each test writes one class with named
 * primitive members and looks the values up by name. Input the writer does not support must be
 * refused with an exception before any bytes come out.
 */
using System.Formats.Nrbf;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Tests.Engine.Storage;

public sealed class NrbfWriterTests
{
    /// <summary>
    /// Checks the header first, so that bytes in another format fail with a clear assertion, then
    /// requires the root to be a class record, as the lookups by member name need one.
    /// </summary>
    private static ClassRecord Decode(byte[] bytes)
    {
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        return Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes)));
    }

    [Fact]
    public void A_class_with_an_int_and_a_bool_decodes_by_member_name()
    {
        byte[] bytes = NrbfWriter.WriteClass("My.Library", "Saved", [new NrbfMember("level", 12), new NrbfMember("done", true)]);

        ClassRecord record = Decode(bytes);

        Assert.Equal("Saved", record.TypeName.FullName);
        Assert.Equal("My.Library", record.TypeName.AssemblyName?.FullName);
        // Members keep the order in which they were passed in.
        Assert.Equal(["level", "done"], record.MemberNames);
        Assert.Equal(12, record.GetInt32("level"));
        Assert.True(record.GetBoolean("done"));
    }

    [Fact]
    public void Every_primitive_type_decodes_to_its_value()
    {
        var when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // Many values fit only their own type: 200 is too big for a signed byte, 60000 for a short
        // and 4,000,000,000 for an int, so a wrong width or sign shows. The accented letter takes
        // two bytes in UTF-8, unlike a plain ASCII one.
        byte[] bytes = NrbfWriter.WriteClass("L", "All",
        [
            new NrbfMember("b", false), new NrbfMember("u8", (byte)200), new NrbfMember("i8", (sbyte)-5),
            new NrbfMember("c", 'é'), new NrbfMember("i16", (short)-300), new NrbfMember("u16", (ushort)60000),
            new NrbfMember("i32", -7), new NrbfMember("u32", 4_000_000_000u), new NrbfMember("i64", long.MinValue),
            new NrbfMember("u64", ulong.MaxValue), new NrbfMember("f", 1.25f), new NrbfMember("d", -2.5e100),
            new NrbfMember("m", 12.345m), new NrbfMember("t", TimeSpan.FromMinutes(90)), new NrbfMember("when", when),
        ]);

        ClassRecord r = Decode(bytes);

        Assert.False(r.GetBoolean("b"));
        Assert.Equal(200, r.GetByte("u8"));
        Assert.Equal(-5, r.GetSByte("i8"));
        Assert.Equal('é', r.GetChar("c"));
        Assert.Equal(-300, r.GetInt16("i16"));
        Assert.Equal(60000, r.GetUInt16("u16"));
        Assert.Equal(-7, r.GetInt32("i32"));
        Assert.Equal(4_000_000_000u, r.GetUInt32("u32"));
        Assert.Equal(long.MinValue, r.GetInt64("i64"));
        Assert.Equal(ulong.MaxValue, r.GetUInt64("u64"));
        Assert.Equal(1.25f, r.GetSingle("f"));
        Assert.Equal(-2.5e100, r.GetDouble("d"));
        Assert.Equal(12.345m, r.GetDecimal("m"));
        Assert.Equal(TimeSpan.FromMinutes(90), r.GetTimeSpan("t"));
        Assert.Equal(when, r.GetDateTime("when"));
        // Comparing two DateTime values ignores their Kind, so it needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, r.GetDateTime("when").Kind);
    }

    [Fact]
    public void Bad_members_are_refused_when_writing()
    {
        // A type that is not supported is refused as soon as the member is made; a repeated name
        // can only be noticed by WriteClass, which sees the members together.
        Assert.Throws<ArgumentException>(() => new NrbfMember("s", "a string"));
        Assert.Throws<ArgumentException>(() => NrbfWriter.WriteClass("L", "C", [new NrbfMember("x", 1), new NrbfMember("x", 2)]));
    }
}
