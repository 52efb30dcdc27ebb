using Stage.Content;

namespace Game.Tests.Content;

public class ContentValidationTests
{
    [Fact]
    public void Every_document_under_content_loads_without_errors()
    {
        // The checkout's own folder, not a copy beside some executable, so the test guards what is committed.
        string root = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
        var gameAssembly = typeof(global::UpdateSys.UpdateSystem).Assembly;
        var library = new ContentLibrary(root, [gameAssembly]);

        IReadOnlyList<string> errors = library.ValidateAll(engine => engine.StartupHooks.AddFromAssembly(gameAssembly));

        Assert.True(errors.Count == 0, "Content errors:\n" + string.Join('\n', errors));
    }
}
