/*
 * Turns player settings into indented JSON and back, so that one bad value costs only itself and
 * not the whole file. Load reads the bytes into a bounded buffer, parses them, and lets Read hand
 * each field to a small typed helper; a helper stores the value through a callback or returns
 * false, and the refusals collect in one problems list. Save and ToBytes share Write, so the bytes
 * PlayerSettingsStore compares to detect a change are the ones that would reach the disk. Save
 * goes through the shared FileWriter in a fixed order: open a temporary, flush it, close it,
 * commit, or discard it after a failure.
 */
using System.Text.Json;
using Data.SaveFormat;
using Stage.Input;
using Stage.Platform;

namespace Shell;

/// <summary>
/// Reads and writes <see cref="PlayerSettings"/> as <c>settings.json</c>. A missing file gives the defaults
/// without a word (a first start). A file that is not a settings document gives the defaults and one warning
/// naming it, and is kept beside as <c>settings.json.broken</c> so nothing the player had is lost; so does
/// anything that is not a plain file (a FIFO is refused without blocking the start). Single bad values are
/// skipped, named in that one warning, and the rest is kept. Writes replace the file in one rename.
/// </summary>
public static class PlayerSettingsFile
{
    public const string FileName = "settings.json";
    public const string BrokenSuffix = ".broken";
    internal const string WarningPrefix = "Settings:: ";

    /// <summary>Far above any file this class writes (about a kilobyte); a longer file is treated as broken.</summary>
    internal const int MaxReadLength = 64 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    /// <summary>
    /// Reading is more lenient than writing: comments and trailing commas added by hand are
    /// accepted, but the next save drops them because Write produces neither.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>How writes reach the disk; tests swap in one that fails.</summary>
    internal static AtomicFileWriter FileWriter { get; set; } = new();

    /// <summary>The settings file of a persistent data folder: beside the save, in its <c>Data</c> folder.</summary>
    public static string PathIn(string persistentDataPath) => Path.Combine(persistentDataPath, Data.PlayerDataSaver.DirName, FileName);

    public static PlayerSettings Load(string path)
    {
        var settings = new PlayerSettings();
        // The extra byte reveals an overlong file: a length of 65537 exceeds the limit of 65536,
        // while a buffer of exactly the limit could not tell a full file from a cut one.
        var buffer = new byte[MaxReadLength + 1];
        try
        {
            int length = RegularFile.Read(path, buffer);
            if (length > MaxReadLength)
                throw new IOException($"longer than {MaxReadLength} bytes");
            using JsonDocument document = JsonDocument.Parse(buffer.AsMemory(0, length), ReaderOptions);
            // A bare array or number is valid JSON, but enumerating it as an object would throw
            // InvalidOperationException, which the handlers below do not catch.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"expected an object, found {document.RootElement.ValueKind}");
            var problems = new List<string>();
            Read(document.RootElement, settings, problems);
            if (problems.Count > 0)
                Log.Warning($"{WarningPrefix}{path}: {string.Join("; ", problems)}; kept the defaults for those.");
            return settings;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exception types derive from IOException, so this handler must stay ahead of the
            // next one; otherwise a first start would warn and try to move a file that does not
            // exist.
            return settings;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // Runs before the warning because its result is the last sentence of that message.
            string kept = KeepBroken(path);
            Log.Warning($"{WarningPrefix}{path} could not be read ({ex.Message}); using the default settings.{kept}");
            return new PlayerSettings();
        }
    }

    /// <summary>Writes <paramref name="settings"/> to <paramref name="path"/>; a failure is one warning and leaves the old file.</summary>
    public static bool Save(PlayerSettings settings, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (FileStream stream = FileWriter.OpenTemporary(path))
            {
                // Disposing the writer pushes its buffered JSON into the stream, so its scope has
                // to end before the flush below, or the end of the document would be missing from
                // it.
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                    Write(writer, settings);
                // The content is forced to disk before the commit, so a power cut cannot leave the
                // final name pointing at data that was never written.
                stream.Flush(flushToDisk: true);
            }

            FileWriter.Commit(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{WarningPrefix}could not write {path}: {ex.Message}");
            TryDiscard(path);
            return false;
        }
    }

    /// <summary>The file's content for <paramref name="settings"/>.</summary>
    public static byte[] ToBytes(PlayerSettings settings)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            Write(writer, settings);
        // The writer is already disposed here; until then part of the JSON may still sit in its
        // own buffer.
        return buffer.ToArray();
    }

    private static void Write(Utf8JsonWriter writer, PlayerSettings settings)
    {
        writer.WriteStartObject();
        // Rounding hides float noise: 0.7f widens to about 0.69999999 and is written as 0.7. A
        // change too small to alter the third decimal also leaves the bytes equal, so it causes no
        // write.
        writer.WriteNumber("masterVolume", Math.Round(settings.MasterVolume, 3));
        writer.WriteNumber("musicVolume", Math.Round(settings.MusicVolume, 3));
        writer.WriteNumber("effectsVolume", Math.Round(settings.EffectsVolume, 3));
        writer.WriteBoolean("fullscreen", settings.Fullscreen);
        writer.WriteNumber("frameCap", settings.FrameCap);
        writer.WriteBoolean("vsync", settings.VSync);
        // Enums are stored by member name, so reordering members keeps old files valid, while
        // renaming one makes its stored value a bad one.
        writer.WriteString("antiAliasing", settings.AntiAliasing.ToString());
        writer.WriteString("renderScale", settings.RenderScale.ToString());
        writer.WriteBoolean("colorAssist", settings.ColorAssist);
        writer.WriteBoolean("reducedMotion", settings.ReducedMotion);
        // ReadWindow refuses a width or height of zero, so a placement without a size is left out
        // rather than written and reported at the next load.
        if (settings.Window.HasSize)
        {
            writer.WriteStartObject("window");
            writer.WriteNumber("x", settings.Window.X);
            writer.WriteNumber("y", settings.Window.Y);
            writer.WriteNumber("width", settings.Window.Width);
            writer.WriteNumber("height", settings.Window.Height);
            writer.WriteEndObject();
        }

        writer.WriteStartObject("keys");
        foreach (InputAction action in Enum.GetValues<InputAction>())
        {
            // Position in the array is the slot number, so an empty slot is written as null;
            // leaving it out would shift the later keys down by one.
            writer.WriteStartArray(action.ToString());
            for (int slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
            {
                if (settings.Bindings.Get(action, slot) is { } key)
                    writer.WriteStringValue(key.ToString());
                else
                    writer.WriteNullValue();
            }

            writer.WriteEndArray();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Names here must match those in Write exactly, including case. A field missing from the file
    /// keeps its default, and if a name occurs twice the last good value wins.
    /// </summary>
    private static void Read(JsonElement root, PlayerSettings settings, List<string> problems)
    {
        foreach (JsonProperty field in root.EnumerateObject())
        {
            JsonElement value = field.Value;
            // The helpers apply the value while the switch is evaluated; false means that nothing
            // was stored. frameCap accepts fractions and rounds halves to even, so 59.6 and 60.5
            // both give 60.
            bool ok = field.Name switch
            {
                "masterVolume" => Number(value, v => settings.MasterVolume = (float)v),
                "musicVolume" => Number(value, v => settings.MusicVolume = (float)v),
                "effectsVolume" => Number(value, v => settings.EffectsVolume = (float)v),
                "fullscreen" => Bool(value, v => settings.Fullscreen = v),
                "frameCap" => Number(value, v => settings.FrameCap = (int)Math.Round(v)),
                "vsync" => Bool(value, v => settings.VSync = v),
                "antiAliasing" => Name<AntiAliasingMode>(value, v => settings.AntiAliasing = v),
                "renderScale" => Name<RenderScaleMode>(value, v => settings.RenderScale = v),
                "colorAssist" => Bool(value, v => settings.ColorAssist = v),
                "reducedMotion" => Bool(value, v => settings.ReducedMotion = v),
                "window" => ReadWindow(value, settings),
                "keys" => ReadKeys(value, settings.Bindings, problems),
                _ => true, // a newer version's field: ignored, and dropped at the next write
            };
            if (!ok)
                problems.Add($"'{field.Name}' has a bad value {Describe(value)}");
        }
    }

    /// <summary>
    /// All or nothing: the placement is replaced only when all four numbers are good, so a bad
    /// height also discards a good x. Negative x and y are accepted, only the size must be
    /// positive.
    /// </summary>
    private static bool ReadWindow(JsonElement value, PlayerSettings settings)
    {
        if (value.ValueKind != JsonValueKind.Object ||
            !Int(value, "x", out int x) || !Int(value, "y", out int y) ||
            !Int(value, "width", out int width) || !Int(value, "height", out int height) || width <= 0 || height <= 0)
            return false;
        settings.Window = new WindowPlacement(x, y, width, height);
        return true;
    }

    /// <summary>
    /// Returns false only when the whole value is not an object. Faults inside it are added to
    /// problems here, entry by entry, so the caller does not report the field again.
    /// </summary>
    private static bool ReadKeys(JsonElement value, KeyBindings bindings, List<string> problems)
    {
        if (value.ValueKind != JsonValueKind.Object)
            return false;
        foreach (JsonProperty entry in value.EnumerateObject())
        {
            // TryParse also turns numeric text into an enum value, even one that no member has;
            // IsDefined rejects those.
            if (!Enum.TryParse(entry.Name, out InputAction action) || !Enum.IsDefined(action))
            {
                problems.Add($"'keys' names no action '{entry.Name}'");
                continue;
            }

            // The kind is checked first because GetArrayLength throws on anything but an array. A
            // list that is too long is refused whole, and the action keeps its default keys.
            if (entry.Value.ValueKind != JsonValueKind.Array || entry.Value.GetArrayLength() > KeyBindings.SlotsPerAction)
            {
                problems.Add($"'keys.{entry.Name}' should be a list of up to {KeyBindings.SlotsPerAction} key names");
                continue;
            }

            ReadSlots(entry, action, bindings, problems);
        }

        return true;
    }

    /// <summary>
    /// A null clears its slot, an unknown key name leaves the default there, and slots past the end
    /// of the list are cleared. So a list holding one bad name keeps the default in slot 0 and
    /// empties the rest.
    /// </summary>
    private static void ReadSlots(JsonProperty entry, InputAction action, KeyBindings bindings, List<string> problems)
    {
        int slot = 0;
        foreach (JsonElement keyName in entry.Value.EnumerateArray())
        {
            if (keyName.ValueKind == JsonValueKind.Null)
                bindings.Set(action, slot, null);
            else if (keyName.ValueKind == JsonValueKind.String && Enum.TryParse(keyName.GetString(), out Key key) && Enum.IsDefined(key))
                bindings.Set(action, slot, key);
            else
                problems.Add($"'keys.{entry.Name}' has no key {Describe(keyName)}");
            // Advances after a bad name too, so the keys behind it stay in their own slots.
            slot++;
        }

        // A short list counts as complete: without this, default keys would reappear in slots the
        // file does not mention. An empty list unbinds the action.
        for (; slot < KeyBindings.SlotsPerAction; slot++)
            bindings.Set(action, slot, null);
    }

    private static bool Int(JsonElement owner, string name, out int value)
    {
        value = 0;
        // The kind check guards TryGetInt32, which throws on a non-number; for a fraction such as
        // 10.5 or a number beyond the int range it returns false.
        return owner.TryGetProperty(name, out JsonElement element) && element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    private static bool Number(JsonElement value, Action<double> apply)
    {
        if (value.ValueKind != JsonValueKind.Number)
            return false;
        apply(value.GetDouble());
        return true;
    }

    private static bool Bool(JsonElement value, Action<bool> apply)
    {
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return false;
        apply(value.GetBoolean());
        return true;
    }

    private static bool Name<T>(JsonElement value, Action<T> apply) where T : struct, Enum
    {
        if (value.ValueKind != JsonValueKind.String || !Enum.TryParse(value.GetString(), out T parsed) || !Enum.IsDefined(parsed))
            return false;
        apply(parsed);
        return true;
    }

    /// <summary>
    /// Strings appear decoded in single quotes; other kinds appear as their raw JSON, so a
    /// misplaced object is quoted in full.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind == JsonValueKind.String ? $"'{value.GetString()}'" : value.GetRawText();

    /// <summary>Moves an unreadable file aside so that the next write does not destroy it.</summary>
    private static string KeepBroken(string path)
    {
        try
        {
            // Overwriting keeps only the latest broken file. If the move fails, loading still goes
            // on with the defaults and the warning names no kept copy.
            File.Move(path, path + BrokenSuffix, overwrite: true);
            return $" The unreadable file is kept as {path + BrokenSuffix}.";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>
    /// Catches its own failures so that a leftover temporary adds a second warning but Save still
    /// returns false instead of throwing.
    /// </summary>
    private static void TryDiscard(string path)
    {
        try
        {
            FileWriter.DiscardTemporary(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{WarningPrefix}could not remove {AtomicFileWriter.TemporaryPath(path)}: {ex.Message}");
        }
    }
}
