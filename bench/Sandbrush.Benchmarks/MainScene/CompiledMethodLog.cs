using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Sandbrush.Benchmarks.MainScene;

/// <summary>
/// Collects the runtime's just-in-time compilation events of one thread, with their times, so that a slow
/// frame can be matched with the methods compiled in it. The runtime delivers the events late and on a
/// thread of its own; <see cref="CompiledBetween"/> is meant to be asked once the run is over.
/// </summary>
internal sealed class CompiledMethodLog : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private readonly ConcurrentQueue<(DateTime At, long Thread, string Method)> _compiled = new();
    private long _thread = -1;

    /// <summary>Only compilations on the calling thread are kept from now on.</summary>
    public void WatchCallingThread() => _thread = OperatingSystem.IsLinux() ? GetThreadId() : -1;

    public IEnumerable<string> CompiledBetween(DateTime from, DateTime to) =>
        _compiled.Where(c => c.At >= from && c.At <= to && (_thread < 0 || c.Thread == _thread)).Select(c => c.Method);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.PayloadNames is null)
            return;
        string Field(string name) => e.PayloadNames.IndexOf(name) is var i and >= 0 ? e.Payload![i]?.ToString() ?? "" : "";
        _compiled.Enqueue((e.TimeStamp.ToUniversalTime(), e.OSThreadId, $"{Field("MethodNamespace")}::{Field("MethodName")} (tier {(Convert.ToInt64(e.Payload![e.PayloadNames.IndexOf("MethodFlags")]) >> 7) & 7})"));
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetThreadId();
}
