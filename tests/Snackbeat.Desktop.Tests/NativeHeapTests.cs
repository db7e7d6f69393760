namespace Snackbeat.Desktop.Tests;

/// <summary>The allocator's arenas are limited only where the user has not said how many glibc keeps.</summary>
public sealed class NativeHeapTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData("8", null, true)]
    [InlineData(null, "glibc.malloc.arena_max=4", true)]
    [InlineData(null, "glibc.malloc.tcache_count=0:glibc.malloc.arena_max=1", true)]
    [InlineData(null, "glibc.malloc.tcache_count=0", false)]
    public void A_limit_the_user_set_is_left_as_it_is(string? arenaMax, string? tunables, bool chosen)
    {
        string? Env(string name) => name switch
        {
            "MALLOC_ARENA_MAX" => arenaMax,
            "GLIBC_TUNABLES" => tunables,
            _ => null,
        };
        Assert.Equal(chosen, NativeHeap.UserChose(Env));
    }
}
