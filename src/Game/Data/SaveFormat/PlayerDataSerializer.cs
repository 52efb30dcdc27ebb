using System.Formats.Nrbf;

namespace Data.SaveFormat;

/// <summary>
/// Writes and reads the save file: one <see cref="PlayerData"/> with its <see cref="SkillsLevelData"/> in the
/// [MS-NRBF] binary object format, always exactly <see cref="RecordLength"/> bytes:
/// stream header; library "Assembly-CSharp"; the "Data.PlayerData" class record with its six members, the
/// skills member being a reference to object 3; the "Data.SkillsLevelData" class record with its three levels;
/// message end.
/// Reading decodes with <see cref="NrbfDecoder"/> (which never instantiates types) and then accepts only that
/// exact record shape. One instance reuses its buffers for every call; main thread only.
/// </summary>
public sealed class PlayerDataSerializer
{
    public const int RecordLength = 372;

    // The file's class and member names are a format contract, so they are spelled out rather than taken
    // from the C# names: renaming a field must not change what is written.
    internal const string LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    internal const string PlayerDataClassName = "Data.PlayerData";
    internal const string SkillsClassName = "Data.SkillsLevelData";

    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int SkillsId = 3;
    private const int HeaderId = -1;
    private const int MajorVersion = 1;
    private const int MinorVersion = 0;

    // A save file is a few hundred bytes; anything much longer is rejected without reading it all.
    internal const int MaxReadLength = 4096;

    private static readonly string[] PlayerDataMembers =
        ["CurrentLevel", "SoftCurrency", "SkillsLevelData", "VibroDisabled", "AudioDisabled", "TotalSessionsPlayed"];

    private static readonly string[] SkillsMembers = ["SpeedLevel", "SandCollectRadiusLevel", "BalonMaxSizeLevel"];

    private readonly byte[] _readBuffer = new byte[MaxReadLength + 1];
    private readonly byte[] _layoutBuffer = new byte[RecordLength];

    /// <summary>Writes the record of <paramref name="data"/> (<see cref="RecordLength"/> bytes) to <paramref name="stream"/>.</summary>
    public void Serialize(PlayerData data, Stream stream)
    {
        Span<byte> record = stackalloc byte[RecordLength];
        Serialize(data, record);
        stream.Write(record);
    }

    /// <summary>Writes the record of <paramref name="data"/> into <paramref name="destination"/>, which must be exactly <see cref="RecordLength"/> bytes.</summary>
    /// <exception cref="ArgumentException"><paramref name="destination"/> has another length, or the skills record is missing.</exception>
    public static void Serialize(PlayerData data, Span<byte> destination)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (destination.Length != RecordLength)
            throw new ArgumentException($"A save record is {RecordLength} bytes, not {destination.Length}.", nameof(destination));
        SkillsLevelData skills = data.SkillsLevelData
            ?? throw new ArgumentException("PlayerData.SkillsLevelData is null; a save record needs the skill levels.", nameof(data));

        var writer = new NrbfSpanWriter(destination);
        WriteHeaderAndLibrary(ref writer);
        WritePlayerDataRecord(ref writer, data);
        WriteSkillsRecord(ref writer, skills);
        writer.WriteRecordType(NrbfRecordType.MessageEnd);
        if (writer.Position != RecordLength)
            throw new InvalidOperationException($"The save record came out {writer.Position} bytes long instead of {RecordLength}.");
    }

    /// <summary>
    /// Reads one save record from <paramref name="stream"/> (to its end) and returns a new <see cref="PlayerData"/>.
    /// </summary>
    /// <param name="source">Names the stream in error messages (the file path).</param>
    /// <exception cref="SaveFormatException">The stream is not exactly one save record; the message says what is wrong.</exception>
    /// <exception cref="IOException">Reading the stream failed.</exception>
    public PlayerData Deserialize(Stream stream, string source) => DeserializeReadBuffer(ReadToEnd(stream, source), source);

    /// <summary>Reads one save record from <paramref name="bytes"/> (the whole file) and returns a new <see cref="PlayerData"/>.</summary>
    /// <param name="source">Names the bytes in error messages (the file path).</param>
    /// <exception cref="SaveFormatException">The bytes are not exactly one save record; the message says what is wrong.</exception>
    public PlayerData Deserialize(ReadOnlySpan<byte> bytes, string source)
    {
        if (bytes.Length > MaxReadLength)
            throw TooLong(source);
        bytes.CopyTo(_readBuffer);
        return DeserializeReadBuffer(bytes.Length, source);
    }

    private PlayerData DeserializeReadBuffer(int length, string source)
    {
        PlayerData data;
        try
        {
            using var payload = new MemoryStream(_readBuffer, 0, length, writable: false);
            data = ReadPlayerData(NrbfDecoder.Decode(payload, leaveOpen: true));
        }
        catch (Exception ex)
        {
            throw new SaveFormatException($"{source} is not a save record: {ex.Message}", ex);
        }

        CheckExactLayout(data, length, source);
        return data;
    }

    private static void WriteHeaderAndLibrary(ref NrbfSpanWriter writer)
    {
        writer.WriteRecordType(NrbfRecordType.SerializedStreamHeader);
        writer.WriteInt32(RootId);
        writer.WriteInt32(HeaderId);
        writer.WriteInt32(MajorVersion);
        writer.WriteInt32(MinorVersion);

        writer.WriteRecordType(NrbfRecordType.BinaryLibrary);
        writer.WriteInt32(LibraryId);
        writer.WriteString(LibraryName);
    }

    private static void WritePlayerDataRecord(ref NrbfSpanWriter writer, PlayerData data)
    {
        WriteClassHeader(ref writer, RootId, PlayerDataClassName, PlayerDataMembers);
        ReadOnlySpan<byte> binaryTypes =
        [
            NrbfBinaryType.Primitive, NrbfBinaryType.Primitive, NrbfBinaryType.Class,
            NrbfBinaryType.Primitive, NrbfBinaryType.Primitive, NrbfBinaryType.Primitive,
        ];
        foreach (byte binaryType in binaryTypes)
            writer.WriteByte(binaryType);

        writer.WriteByte(NrbfBinaryType.PrimitiveInt32);
        writer.WriteByte(NrbfBinaryType.PrimitiveInt32);
        writer.WriteString(SkillsClassName);
        writer.WriteInt32(LibraryId);
        writer.WriteByte(NrbfBinaryType.PrimitiveBoolean);
        writer.WriteByte(NrbfBinaryType.PrimitiveBoolean);
        writer.WriteByte(NrbfBinaryType.PrimitiveInt32);
        writer.WriteInt32(LibraryId);

        writer.WriteInt32(data.CurrentLevel);
        writer.WriteInt32(data.SoftCurrency);
        writer.WriteRecordType(NrbfRecordType.MemberReference);
        writer.WriteInt32(SkillsId);
        writer.WriteBoolean(data.VibroDisabled);
        writer.WriteBoolean(data.AudioDisabled);
        writer.WriteInt32(data.TotalSessionsPlayed);
    }

    private static void WriteSkillsRecord(ref NrbfSpanWriter writer, SkillsLevelData skills)
    {
        WriteClassHeader(ref writer, SkillsId, SkillsClassName, SkillsMembers);
        for (int i = 0; i < SkillsMembers.Length; i++)
            writer.WriteByte(NrbfBinaryType.Primitive);
        for (int i = 0; i < SkillsMembers.Length; i++)
            writer.WriteByte(NrbfBinaryType.PrimitiveInt32);
        writer.WriteInt32(LibraryId);

        writer.WriteInt32(skills.SpeedLevel);
        writer.WriteInt32(skills.SandCollectRadiusLevel);
        writer.WriteInt32(skills.BalonMaxSizeLevel);
    }

    private static void WriteClassHeader(ref NrbfSpanWriter writer, int objectId, string className, string[] members)
    {
        writer.WriteRecordType(NrbfRecordType.ClassWithMembersAndTypes);
        writer.WriteInt32(objectId);
        writer.WriteString(className);
        writer.WriteInt32(members.Length);
        foreach (string member in members)
            writer.WriteString(member);
    }

    private int ReadToEnd(Stream stream, string source)
    {
        int length = 0;
        int read;
        while (length < _readBuffer.Length && (read = stream.Read(_readBuffer, length, _readBuffer.Length - length)) > 0)
            length += read;
        if (length > MaxReadLength)
            throw TooLong(source);
        return length;
    }

    private static SaveFormatException TooLong(string source) =>
        new($"{source} is longer than {MaxReadLength} bytes; a save record is {RecordLength} bytes.");

    private static PlayerData ReadPlayerData(SerializationRecord root)
    {
        ClassRecord player = ExpectClass(root, PlayerDataClassName);
        ExpectMembers(player, PlayerDataMembers);
        ClassRecord skills = ExpectClass(player.GetClassRecord("SkillsLevelData"), SkillsClassName);
        ExpectMembers(skills, SkillsMembers);
        return new PlayerData
        {
            CurrentLevel = player.GetInt32("CurrentLevel"),
            SoftCurrency = player.GetInt32("SoftCurrency"),
            SkillsLevelData = new SkillsLevelData
            {
                SpeedLevel = skills.GetInt32("SpeedLevel"),
                SandCollectRadiusLevel = skills.GetInt32("SandCollectRadiusLevel"),
                BalonMaxSizeLevel = skills.GetInt32("BalonMaxSizeLevel"),
            },
            VibroDisabled = player.GetBoolean("VibroDisabled"),
            AudioDisabled = player.GetBoolean("AudioDisabled"),
            TotalSessionsPlayed = player.GetInt32("TotalSessionsPlayed"),
        };
    }

    private static ClassRecord ExpectClass(SerializationRecord? record, string className)
    {
        if (record is not ClassRecord classRecord || record.RecordType != SerializationRecordType.ClassWithMembersAndTypes)
            throw new SaveFormatException($"expected a {className} class record, found {Describe(record)}.");
        string found = classRecord.TypeName.FullName;
        if (found != className)
            throw new SaveFormatException($"expected a {className} class record, found {found}.");
        string? library = classRecord.TypeName.AssemblyName?.FullName;
        if (library != LibraryName)
            throw new SaveFormatException($"{className} comes from library '{library}', expected '{LibraryName}'.");
        return classRecord;
    }

    private static void ExpectMembers(ClassRecord record, string[] expected)
    {
        if (!record.MemberNames.SequenceEqual(expected))
        {
            throw new SaveFormatException(
                $"{record.TypeName.FullName} has the members [{string.Join(", ", record.MemberNames)}], expected [{string.Join(", ", expected)}].");
        }
    }

    private static string Describe(SerializationRecord? record) =>
        record is null ? "nothing" : $"a {record.RecordType} record";

    /// <summary>
    /// The decoder accepts many encodings of the same values (other object ids, boxed members, extra
    /// records); a save file must be the one this serializer writes, byte for byte.
    /// </summary>
    private void CheckExactLayout(PlayerData data, int length, string source)
    {
        if (length != RecordLength)
            throw new SaveFormatException($"{source} is {length} bytes long; a save record is {RecordLength} bytes.");
        Serialize(data, _layoutBuffer);
        int mismatch = _readBuffer.AsSpan(0, length).CommonPrefixLength(_layoutBuffer);
        if (mismatch < RecordLength)
        {
            throw new SaveFormatException(
                $"{source} differs from the save layout at byte {mismatch} (0x{_readBuffer[mismatch]:X2}, expected 0x{_layoutBuffer[mismatch]:X2}).");
        }
    }
}
