namespace RoadsideRush.Engine.Storage;

/// <summary>
/// One primitive member of a class written by <see cref="NrbfWriter"/>: its name and its value,
/// whose runtime type picks the stored primitive type (bool, byte, sbyte, char, short, ushort, int,
/// uint, long, ulong, float, double, decimal, TimeSpan or DateTime).
/// </summary>
public readonly record struct NrbfMember
{
    public NrbfMember(string name, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        Name = name;
        Value = value;
        Type = PrimitiveTypeOf(value);
    }

    public string Name { get; }
    public object Value { get; }
    public NrbfPrimitiveType Type { get; }

    private static NrbfPrimitiveType PrimitiveTypeOf(object value) => value switch
    {
        bool => NrbfPrimitiveType.Boolean,
        byte => NrbfPrimitiveType.Byte,
        char => NrbfPrimitiveType.Char,
        decimal => NrbfPrimitiveType.Decimal,
        double => NrbfPrimitiveType.Double,
        short => NrbfPrimitiveType.Int16,
        int => NrbfPrimitiveType.Int32,
        long => NrbfPrimitiveType.Int64,
        sbyte => NrbfPrimitiveType.SByte,
        float => NrbfPrimitiveType.Single,
        TimeSpan => NrbfPrimitiveType.TimeSpan,
        DateTime => NrbfPrimitiveType.DateTime,
        ushort => NrbfPrimitiveType.UInt16,
        uint => NrbfPrimitiveType.UInt32,
        ulong => NrbfPrimitiveType.UInt64,
        _ => throw new ArgumentException($"{value.GetType()} is not a primitive the writer stores", nameof(value)),
    };
}
