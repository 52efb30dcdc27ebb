using GameApp;
using Stage.Content;

namespace Game.App.Tests.Content;

public class ContentValidationTests
{
    [Fact]
    public void Every_document_under_content_loads_without_errors()
    {
        // The checkout's own folder, not a copy beside some executable, so the test guards what is committed.
        string root = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
        ContentLibrary library = ContentAssemblies.OpenLibrary(root);

        IReadOnlyList<string> errors = library.ValidateAll(engine => engine.StartupHooks.AddFromAssembly(typeof(UpdateSys.UpdateSystem).Assembly));

        Assert.True(errors.Count == 0, "Content errors:\n" + string.Join('\n', errors));
    }
}
