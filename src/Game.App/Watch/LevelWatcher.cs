using Data;
using Data.Levels;
using Managers;
using Stage.Content;
using Stage.Platform;
using Stage.Reactive;
using Stage.SceneGraph;

namespace GameApp.Watch;

/// <summary>
/// <c>--watch</c>: when a level document, the level list or a level picture changes on disk, reads the content
/// afresh and, if all of the current level reads cleanly, builds that level again from it. A broken edit keeps
/// the level that is running and shows its located error on screen (and in the log) until the next good save.
/// </summary>
public sealed class LevelWatcher : Component
{
    /// <summary>Edits arrive as bursts of file events; the reload waits this long after the last one.</summary>
    private const double SettleSeconds = 0.3;
    private static readonly string[] WatchedFolders = ["levels/", "data/", "textures/levels/", "prefabs/"];

    private FileSystemWatcher? _watcher;
    private long _lastChangeTicks;
    private long _handledTicks;
    private WatchErrorPanel? _panel;

    /// <summary>The content folder to watch and read; the game's own by default.</summary>
    public string? ContentFolderPath { get; set; }

    /// <summary>The last reload's error, or null when the level on screen matches the files.</summary>
    public string? Error { get; private set; }

    /// <summary>The checkout's content folder (from the working directory or the executable's), else the game's own.</summary>
    public static string AuthoredContentFolder() =>
        ContentFolder.FindInCheckout(Directory.GetCurrentDirectory()) ?? ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();

    protected override void OnCreate()
    {
        string root = ContentFolderPath ??= ContentFolder.Find();
        _watcher = new FileSystemWatcher(root) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size };
        _watcher.Changed += OnFileEvent;
        _watcher.Created += OnFileEvent;
        _watcher.Renamed += OnFileEvent;
        _watcher.Deleted += OnFileEvent;
        _watcher.EnableRaisingEvents = true;
        _panel = new WatchErrorPanel(Scene);
        Log.Info($"--watch: watching {root} for changes to the levels and their pictures.");
    }

    protected override void OnDestroy() => _watcher?.Dispose();

    protected override void OnFrame()
    {
        long last = Interlocked.Read(ref _lastChangeTicks);
        if (last == _handledTicks || DateTime.UtcNow.Ticks - last < TimeSpan.FromSeconds(SettleSeconds).Ticks)
            return;
        _handledTicks = last;
        Reload();
    }

    /// <summary>Reads the level list and the current level from disk and rebuilds the level, or shows why it cannot.</summary>
    public void Reload()
    {
        if (Scene.FindObjectOfType<LevelLoader>() is not { CurrentLevelIndex: >= 0 } loader)
            return;
        try
        {
            ContentLibrary library = ContentAssemblies.OpenLibrary(ContentFolderPath);
            LevelsListData levels = library.LoadAsset<LevelsListData>(LevelsListPath);
            int index = Math.Min(loader.CurrentLevelIndex, levels.GetListSize() - 1);
            if (index < 0)
                throw new ContentException($"content/{LevelsListPath}: the level list is empty");
            CheckLevel(levels.GetLevelDataByIndex(index), index);
            loader.ReplaceLevelsData(levels);
            Hub.LoadLevel.OnNext();
            ShowError(null);
            Log.Info($"--watch: level {index + 1} rebuilt from the files on disk.");
        }
        catch (ContentException ex)
        {
            ShowError(ex.Message);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or InvalidOperationException or ArgumentException)
        {
            ShowError(ex.Message);
        }
    }

    private const string LevelsListPath = "data/levels.json";

    // Everything the level will read: its template builds and its pictures decode.
    private static void CheckLevel(LevelData level, int index)
    {
        if (level.LevelTemplate is null || level.CompletedImage is null)
            throw new ContentException($"content/{LevelsListPath}: level {index + 1} needs a _levelTemplate and a _completedImage");
        level.LevelTemplate.Build();
        _ = level.CompletedImage.Texture.Pixels.Length;
        foreach (PictureLayerData layer in level.PictureLayersData)
        {
            if (layer.DefaultPicture is null || layer.AlfaPicture is null)
                throw new ContentException($"content/{LevelsListPath}: level {index + 1}, {layer.ColorType} layer: DefaultPicture and AlfaPicture must both be set");
            _ = layer.DefaultPicture.Pixels.Length + layer.AlfaPicture.Pixels.Length;
        }
    }

    private void ShowError(string? message)
    {
        if (message is not null && message != Error)
            Log.Error($"--watch: the edit is not loaded, the last good level stays: {message}");
        Error = message;
        _panel?.Show(message);
    }

    private void OnFileEvent(object sender, FileSystemEventArgs e)
    {
        string relative = Path.GetRelativePath(_watcher!.Path, e.FullPath).Replace(Path.DirectorySeparatorChar, '/');
        if (WatchedFolders.Any(folder => relative.StartsWith(folder, StringComparison.Ordinal)))
            Interlocked.Exchange(ref _lastChangeTicks, DateTime.UtcNow.Ticks);
    }
}
