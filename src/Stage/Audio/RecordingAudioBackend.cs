namespace Stage.Audio;

/// <summary>
/// The backend of headless runs and tests: plays nothing and keeps the last <see cref="Capacity"/> play, stop
/// and end events, oldest first, so a test can assert what was heard. Recording allocates nothing.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int DefaultCapacity = 512;

    private readonly AudioEvent[] _events;
    private int _next;
    private int _count;

    public RecordingAudioBackend(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _events = new AudioEvent[capacity];
    }

    public int Capacity => _events.Length;

    /// <summary>Events kept (at most <see cref="Capacity"/>).</summary>
    public int Count => _count;

    /// <summary>Events recorded since the start, including those no longer kept.</summary>
    public long TotalRecorded { get; private set; }

    /// <summary>The kept event <paramref name="index"/>, 0 being the oldest.</summary>
    public AudioEvent this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
            return _events[(_next - _count + index + _events.Length) % _events.Length];
        }
    }

    /// <summary>A copy of the kept events, oldest first.</summary>
    public List<AudioEvent> Events()
    {
        var list = new List<AudioEvent>(_count);
        for (int i = 0; i < _count; i++)
            list.Add(this[i]);
        return list;
    }

    public void Clear()
    {
        _count = 0;
        _next = 0;
    }

    public void Prepare(AudioClip clip, bool loop)
    {
    }

    public void Play(int slot, in AudioEvent start, float volume) => Record(start);

    public void Stop(int slot, in AudioEvent stop) => Record(stop);

    public void SetVolume(int slot, float volume)
    {
    }

    public void SetPitch(int slot, float pitch)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    private void Record(in AudioEvent audioEvent)
    {
        _events[_next] = audioEvent;
        _next = (_next + 1) % _events.Length;
        _count = Math.Min(_count + 1, _events.Length);
        TotalRecorded++;
    }
}
