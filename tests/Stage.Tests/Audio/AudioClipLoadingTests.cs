/*
 * Checks how sound files named by content documents are found, decoded and reported when they
 * fail. Each test writes sounds and a prefab into a temporary content folder, then loads through a
 * library over that folder. Good files are judged by the clip's format, rate and length, bad ones
 * by an error message that must name the document, object, component and field.
 */
using Stage.Audio;
using Stage.Content;
using Stage.Tests.Content;

namespace Stage.Tests.Audio;

public sealed class AudioClipLoadingTests : IDisposable
{
    private readonly ContentFolderFixture _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_wav_named_by_a_document_loads_once_with_its_length()
    {
        // 11025 frames must come out as 0.5 s below, which holds at TestWav's rate of 22050 frames
        // a second.
        WriteBytes("audio/pop.wav", TestWav.Bytes(frames: 11025));
        _folder.Write("prefabs/p.json", """
            { "name": "P", "children": [
              { "name": "A", "components": [ { "type": "AudioSource", "Clip": "audio/pop.wav", "Loop": true, "Group": "Music" } ] },
              { "name": "B", "components": [ { "type": "AudioSource", "Clip": "audio/pop.wav" } ] } ] }
            """);
        var built = _folder.Library().LoadTemplate("prefabs/p.json").Build();

        List<AudioSource> sources = built.GetComponentsInChildren<AudioSource>();
        AudioSource a = sources[0], b = sources[1];
        // Both documents' sources name the same path, and the same instance proves that the file
        // was loaded once and shared.
        Assert.Same(a.Clip, b.Clip);
        Assert.Equal(AudioFormat.Wav, a.Clip!.Format);
        Assert.Equal(0.5f, a.Clip.Length, 3);
        Assert.True(a.Loop);
        Assert.Equal(AudioGroup.Music, a.Group);
    }

    [Fact]
    public void An_ogg_vorbis_file_loads_with_its_rate_and_length()
    {
        // The sample lies beside the test binaries, so it is copied into the folder the library
        // reads from.
        WriteBytes("audio/tone.ogg", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "tone.ogg")));

        AudioClip clip = _folder.Library().LoadAudioClip("audio/tone.ogg");

        Assert.Equal((AudioFormat.OggVorbis, 22050, 1), (clip.Format, clip.SampleRate, clip.Channels));
        Assert.Equal(0.25f, clip.Length, 2);
    }

    /// <summary>
    /// An empty array stands for a file that is never written. The text row shows that contents
    /// decide, not the extension, and the cut rows keep a valid start but lose the rest. The Ogg
    /// messages stop before the closing bracket, leaving the decoder's own detail open.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenClips => new()
    {
        { "audio/none.wav", [], "no sound file 'audio/none.wav'" },
        { "audio/text.wav", "hello"u8.ToArray(), "'audio/text.wav' is not a readable sound (neither a WAV (RIFF/WAVE) nor an Ogg Vorbis file)" },
        { "audio/cut.wav", TestWav.Bytes(100)[..60], "'audio/cut.wav' is not a readable sound (WAV chunk 'data' runs past the end of the file)" },
        { "audio/bad.ogg", [.. "OggS"u8, .. new byte[64]], "'audio/bad.ogg' is not a readable sound (not a readable Ogg Vorbis stream" },
        { "audio/cut.ogg", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "tone.ogg"))[..200], "'audio/cut.ogg' is not a readable sound (not a readable Ogg Vorbis stream" },
    };

    [Theory]
    [MemberData(nameof(BrokenClips))]
    public void A_missing_or_undecodable_clip_is_an_error_at_its_field(string path, byte[] bytes, string problem)
    {
        if (bytes.Length > 0)
            WriteBytes(path, bytes);
        _folder.Write("prefabs/p.json", $$"""{ "name": "P", "components": [ { "type": "AudioSource", "Clip": "{{path}}" } ] }""");

        var error = Assert.Throws<ContentException>(() => _folder.Library().LoadTemplate("prefabs/p.json"));

        // Only the start is compared, because the table's Ogg entries give just the beginning of
        // the message.
        Assert.StartsWith($"content/prefabs/p.json: object 'P', component AudioSource, field Clip: {problem}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_source_in_a_document_without_a_clip_is_an_error_at_the_source()
    {
        _folder.Write("prefabs/p.json", """{ "name": "P", "components": [ { "type": "AudioSource", "PlayOnEnable": true } ] }""");

        var error = Assert.Throws<ContentException>(() => _folder.Library().LoadTemplate("prefabs/p.json"));

        // With no Clip entry in the document there is no field to point at, so the location ends
        // at the component.
        Assert.Equal("content/prefabs/p.json: object 'P', component AudioSource: Clip is not set; name a sound file, e.g. \"audio/balloon_pop.wav\".", error.Message);
    }

    /// <summary>
    /// Creates the parent folder first, since File.WriteAllBytes does not.
    /// </summary>
    private void WriteBytes(string path, byte[] bytes)
    {
        string file = Path.Combine(_folder.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }
}
