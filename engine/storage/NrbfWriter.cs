using System.Globalization;
using System.Text;

namespace RoadsideRush.Engine.Storage;

/// <summary>
/// Writes one object of a class with primitive members as an MS-NRBF stream (the published .NET
/// remoting binary format): the stream header, a library record, a class record with member
/// names and types, the member values and the end-of-message record.
/// </summary>
/// <remarks>
/// All numbers are little-endian. Strings are length-prefixed UTF-8 (the length as a 7-bit
/// variable-length integer). The object is the root (id 1); its library has id 2.
/// </remarks>
public static class NrbfWriter
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte BinaryTypePrimitive = 0;

    private const int RootId = 1;
    private const int LibraryId = 2;

    /// <summary>The stream for one object of class <paramref name="className"/> in library <paramref name="libraryName"/>.</summary>
    public static byte[] WriteClass(string libraryName, string className, IReadOnlyList<NrbfMember> members)
    {
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(members);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (NrbfMember member in members)
        {
            if (member.Name == null) throw new ArgumentException("a member has no name", nameof(members));
            if (!names.Add(member.Name)) throw new ArgumentException($"member '{member.Name}' is named twice", nameof(members));
        }

        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            // SerializationHeaderRecord: root id, header id, major version 1, minor version 0.
            writer.Write(SerializedStreamHeader);
            writer.Write(RootId);
            writer.Write(-1);
            writer.Write(1);
            writer.Write(0);

            // BinaryLibrary: library id and name.
            writer.Write(BinaryLibrary);
            writer.Write(LibraryId);
            writer.Write(libraryName);

            // ClassWithMembersAndTypes: ClassInfo (object id, name, member count, member names),
            // MemberTypeInfo (binary type of each member, then each primitive's type code), library id.
            writer.Write(ClassWithMembersAndTypes);
            writer.Write(RootId);
            writer.Write(className);
            writer.Write(members.Count);
            foreach (NrbfMember member in members) writer.Write(member.Name);
            foreach (NrbfMember _ in members) writer.Write(BinaryTypePrimitive);
            foreach (NrbfMember member in members) writer.Write((byte)member.Type);
            writer.Write(LibraryId);

            // The values of primitive members follow inline, in member order.
            foreach (NrbfMember member in members) WriteValue(writer, member);

            writer.Write(MessageEnd);
        }
        return stream.ToArray();
    }

    private static void WriteValue(BinaryWriter writer, NrbfMember member)
    {
        switch (member.Value)
        {
            case bool v: writer.Write(v); break;
            case byte v: writer.Write(v); break;
            case sbyte v: writer.Write(v); break;
            case char v: writer.Write(v); break;     // UTF-8 bytes of the character
            case short v: writer.Write(v); break;
            case ushort v: writer.Write(v); break;
            case int v: writer.Write(v); break;
            case uint v: writer.Write(v); break;
            case long v: writer.Write(v); break;
            case ulong v: writer.Write(v); break;
            case float v: writer.Write(v); break;
            case double v: writer.Write(v); break;
            // A decimal is stored as its invariant text, length-prefixed.
            case decimal v: writer.Write(v.ToString(CultureInfo.InvariantCulture)); break;
            case TimeSpan v: writer.Write(v.Ticks); break;
            // A DateTime is 62 bits of ticks with the kind in the top two bits.
            case DateTime v: writer.Write((long)((ulong)v.Ticks | ((ulong)v.Kind << 62))); break;
            default: throw new InvalidOperationException($"member '{member.Name}' holds {member.Value.GetType()}");
        }
    }
}
