using System.Runtime.InteropServices;

namespace Snackbeat.Desktop;

/// <summary>
/// Settings of the C library's allocator, which the GL driver, Skia and the runtime itself allocate from, set at the
/// program's start, before the workers and the window's threads allocate:
/// <list type="bullet">
/// <item>glibc gives every thread that allocates while the others hold theirs an arena of its own, up to eight per
/// core, and the room one thread frees stays in its arena for that arena alone: the picture workers, the driver's
/// threads and the music's renders each kept megabytes nobody would use again. A few arenas shared by all hold what
/// is in use with little beside it.</item>
/// <item>glibc maps a large block of its own and gives it back when freed, but each large block freed raises the size
/// it counts as large, up to 32 MB: after the first atlas page's pixels went, the pictures drawn at start-up came from
/// the arenas and their room stayed there. A fixed size keeps every large block given back.</item>
/// </list>
/// </summary>
public static partial class NativeHeap
{
    /// <summary>The arenas the program's threads share.</summary>
    public const int Arenas = 2;

    /// <summary>Blocks of this size or more are mapped on their own and given back when freed.</summary>
    public const int LargeBlock = 1 << 20;

    private const int MallocArenaMax = -8;     // mallopt's M_ARENA_MAX
    private const int MallocMmapThreshold = -3; // mallopt's M_MMAP_THRESHOLD

    /// <summary>
    /// Limits glibc's arenas to <see cref="Arenas"/> and fixes the size of a large block at <see cref="LargeBlock"/>,
    /// each unless the user chose it (MALLOC_ARENA_MAX, MALLOC_MMAP_THRESHOLD_, or the glibc.malloc tunable), and
    /// nothing when the C library is not glibc.
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!UserChose(Environment.GetEnvironmentVariable, "MALLOC_ARENA_MAX", "arena_max")) mallopt(MallocArenaMax, Arenas);
            if (!UserChose(Environment.GetEnvironmentVariable, "MALLOC_MMAP_THRESHOLD_", "mmap_threshold")) mallopt(MallocMmapThreshold, LargeBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Whether the environment already sets the allocator's <paramref name="variable"/>, by itself or as the
    /// glibc.malloc.<paramref name="tunable"/> of GLIBC_TUNABLES.</summary>
    public static bool UserChose(Func<string, string?> env, string variable, string tunable) =>
        !string.IsNullOrEmpty(env(variable))
        || (env("GLIBC_TUNABLES") is { } tunables && tunables.Contains("glibc.malloc." + tunable + "=", StringComparison.Ordinal));

    /// <summary>
    /// Gives the free room inside the C library's arenas back to the system (glibc keeps what was freed in the middle
    /// of an arena); nothing when the C library is not glibc. Walks every arena, locking each in turn: run it off the
    /// frame loop.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}

/// <summary>
/// Follows the moments the game has the collector give its room back (a scene's loading, a song's start, the end of
/// a render): a while after the last of them, once the new screen's pictures are made, the C heap gives back its free
/// room too, on a worker. The frame loop asks every frame; it costs a counter's read.
/// </summary>
public sealed class HeapTrimmer(Func<int> fullCollections, Action trim, long delayMs = HeapTrimmer.DefaultDelayMs)
{
    /// <summary>Long enough for a screen's pictures (made on workers, freed as they are uploaded) to be done.</summary>
    public const long DefaultDelayMs = 3000;

    private int _seen = fullCollections();
    private long _dueMs = -1;

    /// <summary>The trimmer of the program's own heap: full collections of the runtime, trims on the thread pool.</summary>
    public static HeapTrimmer ForProcess() =>
        new(() => GC.CollectionCount(GC.MaxGeneration), () => ThreadPool.UnsafeQueueUserWorkItem(static _ => NativeHeap.Trim(), null));

    /// <summary>Called once a frame with a clock in milliseconds; true when it started a trim.</summary>
    public bool Tick(long nowMs)
    {
        int count = fullCollections();
        if (count != _seen)
        {
            _seen = count;
            _dueMs = nowMs + delayMs; // another give-back moment: wait for its pictures as well
        }
        if (_dueMs < 0 || nowMs < _dueMs) return false;
        _dueMs = -1;
        trim();
        return true;
    }
}
