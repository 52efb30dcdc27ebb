namespace Stage.Audio;

/// <summary>
/// A sound asset: the file a backend plays and what the engine needs to know about it without playing it
/// (its length, for the end of one-shot voices, and how many voices of it may sound at once).
/// Loaded once per path through the content library; shared by every source that names it.
/// </summary>
public sealed class AudioClip
{
    /// <summary>How many voices of one clip sound at once unless the clip says otherwise.</summary>
    public const int DefaultMaxVoices = 4;

    private int _maxVoices = DefaultMaxVoices;

    /// <summary>A clip with no file (tests, and silent placeholders): backends that play files skip it.</summary>
    public AudioClip(string name, float lengthSeconds, int sampleRate = 22050, int channels = 1)
        : this(name, filePath: null, AudioFormat.None, sampleRate, channels, (long)Math.Round(lengthSeconds * sampleRate))
    {
    }

    private AudioClip(string name, string? filePath, AudioFormat format, int sampleRate, int channels, long frames)
    {
        if (sampleRate <= 0 || channels <= 0 || frames < 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"A clip needs a positive rate and channel count, not {sampleRate} Hz x {channels}.");
        Name = name;
        FilePath = filePath;
        Format = format;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
    }

    public string Name { get; }

    /// <summary>The full path of the encoded file, or null for a clip made in code.</summary>
    public string? FilePath { get; }

    public AudioFormat Format { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Frames { get; }

    public float Length => Frames / (float)SampleRate;

    /// <summary>At most this many voices of this clip sound at once (at least 1); a further play takes over the oldest.</summary>
    public int MaxVoices
    {
        get => _maxVoices;
        set => _maxVoices = value >= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"A clip needs at least one voice, not {value}.");
    }

    /// <summary>Reads the header of a WAV (PCM or float) or Ogg Vorbis file and checks that it decodes.</summary>
    /// <exception cref="InvalidDataException">The file is neither, or is damaged; the message says what is wrong.</exception>
    public static AudioClip Load(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        string name = Path.GetFileNameWithoutExtension(path);
        AudioFileInfo info = AudioFileInfo.Read(bytes);
        return new AudioClip(name, Path.GetFullPath(path), info.Format, info.SampleRate, info.Channels, info.Frames);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
