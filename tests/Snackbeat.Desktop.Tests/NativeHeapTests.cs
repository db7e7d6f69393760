namespace Snackbeat.Desktop.Tests;

/// <summary>The allocator's settings are made only where the user has not set them.</summary>
public sealed class NativeHeapTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData("8", null, true)]
    [InlineData(null, "glibc.malloc.arena_max=4", true)]
    [InlineData(null, "glibc.malloc.tcache_count=0:glibc.malloc.arena_max=1", true)]
    [InlineData(null, "glibc.malloc.tcache_count=0", false)]
    [InlineData(null, "glibc.malloc.mmap_threshold=65536", false)] // another setting than the one asked about
    public void A_setting_the_user_made_is_left_as_it_is(string? arenaMax, string? tunables, bool chosen)
    {
        string? Env(string name) => name switch
        {
            "MALLOC_ARENA_MAX" => arenaMax,
            "GLIBC_TUNABLES" => tunables,
            _ => null,
        };
        Assert.Equal(chosen, NativeHeap.UserChose(Env, "MALLOC_ARENA_MAX", "arena_max"));
    }

    /// <summary>
    /// A script of frames: at each (time in ms, full collections so far); the frames at which the heap was trimmed.
    /// The trim waits three seconds after the last give-back moment, once, and never without one.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 1000, 5000, 9000 }, new[] { 0, 0, 0, 0 }, new long[0])]                 // no collection: never
    [InlineData(new long[] { 0, 1000, 3999, 4000, 4016, 9000 }, new[] { 0, 1, 1, 1, 1, 1 }, new long[] { 4000 })] // once, three seconds on
    [InlineData(new long[] { 0, 1000, 2500, 4000, 5500, 6000 }, new[] { 0, 1, 2, 2, 2, 2 }, new long[] { 5500 })] // a second one waits anew
    [InlineData(new long[] { 0, 1000, 4000, 5000, 8000 }, new[] { 0, 1, 1, 2, 2 }, new long[] { 4000, 8000 })]     // and later ones trim again
    [InlineData(new long[] { 0, 1000, 60000 }, new[] { 0, 1, 1 }, new long[] { 60000 })]                         // a long frame trims at its end
    public void The_heap_is_trimmed_once_a_while_after_the_last_full_collection(long[] at, int[] collections, long[] trimmedAt)
    {
        int frame = 0;
        var trims = new List<long>();
        var trimmer = new HeapTrimmer(() => collections[Math.Min(frame, collections.Length - 1)], () => trims.Add(at[frame]));
        for (; frame < at.Length; frame++)
            Assert.Equal(trims.Count < trimmedAt.Length && trimmedAt[trims.Count] == at[frame], trimmer.Tick(at[frame]));
        Assert.Equal(trimmedAt, trims);
    }

    [Fact]
    public void Trimming_gives_back_the_room_freed_inside_the_heap_and_keeps_what_is_held()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int Block = 16 * 1024, Blocks = 8000; // every other one freed: 64 MB of holes no free() gives back
        var held = new List<nint>();
        var freed = new List<nint>();
        unsafe
        {
            for (int i = 0; i < Blocks; i++)
            {
                nint p = (nint)System.Runtime.InteropServices.NativeMemory.Alloc(Block);
                new Span<byte>((void*)p, Block).Fill((byte)i);
                (i % 2 == 0 ? freed : held).Add(p);
            }
            foreach (var p in freed) System.Runtime.InteropServices.NativeMemory.Free((void*)p);
            long before = RssAnonKb();
            NativeHeap.Trim();
            long after = RssAnonKb();
            try
            {
                for (int i = 0; i < held.Count; i++)
                    Assert.True(new Span<byte>((void*)held[i], Block).IndexOfAnyExcept((byte)(2 * i + 1)) < 0);
                // at least a quarter of the holes, whatever the other tests allocate meanwhile
                Assert.True(before - after > Blocks / 2 * (Block / 1024) / 4, $"resident {before} kB before the trim, {after} kB after");
            }
            finally
            {
                foreach (var p in held) System.Runtime.InteropServices.NativeMemory.Free((void*)p);
            }
        }
    }

    private static long RssAnonKb() =>
        long.Parse(File.ReadLines("/proc/self/status").First(l => l.StartsWith("RssAnon:", StringComparison.Ordinal))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
}
