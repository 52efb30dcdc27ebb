/*
 * Checks that an armed QuitWatchdog calls its exit action after the delay, and that disposing it
 * first prevents the call.
 */
using GameApp;

namespace Game.App.Tests.Startup;

public class QuitWatchdogTests
{
    [Fact]
    public async Task A_quit_that_does_not_finish_in_time_exits_with_the_signal_code()
    {
        var exited = new TaskCompletionSource<int>();
        using var watchdog = new QuitWatchdog(TimeSpan.FromMilliseconds(50), exited.SetResult);

        watchdog.Arm(143);
        // The first code wins; a second SetResult would throw.
        watchdog.Arm(130);

        Assert.Equal(143, await exited.Task.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task A_quit_that_finishes_in_time_stops_the_count_down()
    {
        int exits = 0;
        var watchdog = new QuitWatchdog(TimeSpan.FromMilliseconds(50), _ => Interlocked.Increment(ref exits));

        watchdog.Arm(143);
        watchdog.Dispose();
        // Waits four times the delay, so a late exit would show.
        await Task.Delay(200);

        Assert.Equal(0, exits);
    }
}
