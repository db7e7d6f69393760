/*
 * Checks the order in which RenderQueue runs its work. One job blocks the queue while five more
 * line up behind it; once released, they must run one at a time, and the one that throws must fail
 * only its own task.
 */
using System.Collections.Concurrent;
using Snackbeat.Content.Audio.Rendering;

namespace Snackbeat.Content.Tests.Audio;

public class RenderQueueTests
{
    [Fact]
    public async Task Work_waits_its_turn_the_most_urgent_first_then_in_the_order_asked_and_a_failure_stops_nothing()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var order = new ConcurrentQueue<string>();
        int running = 0, most = 0;
        // The name is recorded before the throw, so a failing job still shows its place in the
        // order.
        Func<int> Work(string name, bool fail = false) => () =>
        {
            int now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            order.Enqueue(name);
            Interlocked.Decrement(ref running);
            if (fail) throw new InvalidOperationException(name);
            return name.Length;
        };

        // the queue is the process's own: renders of other tests may run before this work gets its turn, so the
        // waits are hang guards only
        var first = RenderQueue.Run(RenderQueue.Effect, () =>
        {
            started.Set();
            release.Wait(TimeSpan.FromMinutes(10));
            return 0;
        });
        // The blocker must already be running before the others are asked for, or they could be
        // run ahead of it.
        Assert.True(started.Wait(TimeSpan.FromMinutes(10)));
        var asked = new[]
        {
            RenderQueue.Run(RenderQueue.Track, Work("BG")),
            RenderQueue.Run(RenderQueue.Song, Work("song 3", fail: true)),
            RenderQueue.Run(RenderQueue.Effect, Work("TOUCH")),
            RenderQueue.Run(RenderQueue.Song, Work("song 7")),
            RenderQueue.Run(RenderQueue.Track, Work("Win")),
        };
        // Released only now, when all five are waiting, so urgency decides and not arrival.
        release.Set();
        await first;
        await Assert.ThrowsAsync<InvalidOperationException>(() => asked[1]);
        await Task.WhenAll(asked.Where((_, i) => i != 1));

        Assert.Equal(["TOUCH", "song 3", "song 7", "BG", "Win"], order);
        Assert.Equal(1, most);
    }

    private static void InterlockedMax(ref int target, int value)
    {
        // If another thread changes target between the read and the exchange, the exchange fails
        // and the loop looks again; it ends once target is at least value.
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }
}
