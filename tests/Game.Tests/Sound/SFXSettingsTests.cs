/*
 * Checks that the sound settings load with playable clips and that mistakes in them are reported
 * with the asset and field at fault. Each test works on a temporary content folder holding a copy
 * of the committed audio; Load writes a settings document there and reads it through a
 * ContentLibrary, leaving the committed files alone.
 */
using System.Text.RegularExpressions;
using RuntimeSettings.SettingsTypes;
using Stage.Content;

namespace Game.Tests.Sound;

public sealed class SFXSettingsTests : IDisposable
{
    /// <summary>
    /// The checkout's content folder is preferred; Find is asked only when none is found there.
    /// </summary>
    private static readonly string Committed = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
    private readonly string _content = Path.Combine(Path.GetTempPath(), "sandbrush-sfx-tests", Guid.NewGuid().ToString("N"), "content");

    public SFXSettingsTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "data"));
        Directory.CreateDirectory(Path.Combine(_content, "audio"));
        foreach (string file in Directory.GetFiles(Path.Combine(Committed, "audio")))
            File.Copy(file, Path.Combine(_content, "audio", Path.GetFileName(file)));
    }

    /// <summary>
    /// Deletes the parent of the content folder, the directory with the unique name, so nothing of
    /// this test instance stays behind.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_content)!, recursive: true);

    [Fact]
    public void The_committed_settings_give_every_event_a_clip_and_its_voice_limit()
    {
        SFXSettings settings = Load(File.ReadAllText(Path.Combine(Committed, "data", "sfx_settings.json")));

        // An exact count: adding or removing a sound event means changing this number too.
        Assert.Equal(21, settings.AllEvents.Count());
        Assert.All(settings.AllEvents, e => Assert.True(e.Clip.Length > 0f, e.Clip.Name));
        Assert.Equal(1, settings.VacuumLoop.MaxVoices);
        Assert.True(settings.MenuMusic.Clip.Length > 8f);
    }

    [Theory]
    [InlineData("_balloonPop", """{ "_clip": "audio/gone.wav" }""",
        "content/data/sfx.json: asset SFXSettings, field _balloonPop._clip: no sound file 'audio/gone.wav'")]
    [InlineData("_sprayLoop", """{ "_volume": 0.4 }""",
        "content/data/sfx.json: asset SFXSettings, field _sprayLoop: _clip is not set; name a sound file, e.g. \"audio/balloon_pop.wav\".")]
    [InlineData("_vacuumLoop", """{ "_clip": "audio/vacuum_hum_loop.wav", "_volume": 1.5 }""",
        "content/data/sfx.json: asset SFXSettings, field _vacuumLoop: _volume is 1.5; a volume lies in 0..1.")]
    [InlineData("_cartoonFall", null,
        "content/data/sfx.json: asset SFXSettings: _cartoonFall is not set; give it a sound: { \"_clip\": \"audio/....wav\" }.")]
    public void A_missing_or_broken_clip_or_event_is_an_error_at_its_place(string soundEvent, string? replacement, string expected)
    {
        string document = File.ReadAllText(Path.Combine(Committed, "data", "sfx_settings.json"));
        // Matches the entry up to its first closing brace and the comma after it. It therefore
        // needs an entry without nested braces that is not the last in its object; the check below
        // fails if that stops being true.
        var entry = new Regex($"\\s*\"{soundEvent}\": (\\{{[^}}]*\\}}),");
        Assert.Matches(entry, document);
        // With no replacement the whole entry goes, comma included, so the JSON stays valid.
        // Otherwise only the braces and their content are exchanged and the name is kept.
        document = entry.Replace(document, m => replacement is null ? "" : m.Value.Replace(m.Groups[1].Value, replacement));

        var error = Assert.Throws<ContentException>(() => Load(document));

        Assert.Equal(expected, error.Errors[0]);
    }

    private SFXSettings Load(string document)
    {
        File.WriteAllText(Path.Combine(_content, "data", "sfx.json"), document);
        return new ContentLibrary(_content, [typeof(SFXSettings).Assembly]).LoadAsset<SFXSettings>("data/sfx.json");
    }
}
