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
}
