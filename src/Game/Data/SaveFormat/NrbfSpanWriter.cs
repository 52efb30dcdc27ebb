using System.Buffers.Binary;
using System.Text;

namespace Data.SaveFormat;

/// <summary>Writes the primitive values of an [MS-NRBF] stream into a buffer, little-endian, without allocating.</summary>
internal ref struct NrbfSpanWriter(Span<byte> destination)
{
    private readonly Span<byte> _destination = destination;
    private int _position;

    public readonly int Position => _position;

    public void WriteRecordType(NrbfRecordType recordType) => WriteByte((byte)recordType);

    public void WriteByte(byte value) => _destination[_position++] = value;

    public void WriteInt32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_destination[_position..], value);
        _position += sizeof(int);
    }

    public void WriteBoolean(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>A length-prefixed string: the UTF-8 byte count as a 7-bit variable-length integer, then the bytes.</summary>
    public void WriteString(string value)
    {
        int byteCount = Encoding.UTF8.GetByteCount(value);
        uint remaining = (uint)byteCount;
        while (remaining >= 0x80)
        {
            WriteByte((byte)(remaining | 0x80));
            remaining >>= 7;
        }

        WriteByte((byte)remaining);
        _position += Encoding.UTF8.GetBytes(value, _destination[_position..]);
    }
}
