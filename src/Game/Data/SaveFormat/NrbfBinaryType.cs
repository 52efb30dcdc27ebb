namespace Data.SaveFormat;

/// <summary>The [MS-NRBF] member kinds used by a save record, and the primitive types among them.</summary>
internal static class NrbfBinaryType
{
    public const byte Primitive = 0;
    public const byte Class = 4;

    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;
}
