using Stage.Loop;
using Stage.SceneGraph;

namespace Stage.Reactive;

public static class DisposableExtensions
{
    /// <summary>
    /// Ties the subscription to the component: it is disposed when the component's scene object is destroyed.
    /// The object holds it until then, so subscribe once (in OnCreate), not on every enable.
    /// </summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        component.SceneObject.DisposeOnDestroy(disposable);
        return disposable;
    }

    /// <summary>Ties the subscription to the run: it is disposed when the engine shuts down.</summary>
    public static T AddTo<T>(this T disposable, Engine engine) where T : IDisposable
    {
        engine.DisposeOnShutdown(disposable);
        return disposable;
    }
}
