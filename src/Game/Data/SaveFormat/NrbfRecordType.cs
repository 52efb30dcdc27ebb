namespace Data.SaveFormat;

/// <summary>The [MS-NRBF] record kinds that a save record is made of.</summary>
internal enum NrbfRecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithMembersAndTypes = 5,
    MemberReference = 9,
    MessageEnd = 11,
    BinaryLibrary = 12,
}
