using System.Text;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn each frame, so that drawing an unchanged label does not
/// convert (and allocate) it again. Forgets everything once it holds many strings, as changing counters do.
/// </summary>
internal sealed class Utf8TextCache
{
    private const int MaxEntries = 512;
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out byte[]? bytes))
            return bytes;
        if (_bytes.Count >= MaxEntries)
            _bytes.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _bytes.Add(text, bytes);
        return bytes;
    }
}
