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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
