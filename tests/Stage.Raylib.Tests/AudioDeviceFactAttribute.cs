namespace Stage.Raylib.Tests;

/// <summary>
/// A test that opens the machine's audio device: skipped unless SANDBRUSH_AUDIO_DEVICE_TESTS is 1, since a
/// machine without sound has none. <c>.ci/window-smoke</c> runs it on ALSA's null device.
/// </summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    public AudioDeviceFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("SANDBRUSH_AUDIO_DEVICE_TESTS") != "1")
            Skip = "No audio device asked for; .ci/window-smoke runs this with ALSA's null device.";
    }
}
