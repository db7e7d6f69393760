using System.Runtime.InteropServices;

namespace Snackbeat.Desktop;

/// <summary>
/// Settings of the C library's allocator, which the GL driver, Skia and the runtime itself allocate from. glibc
/// gives every thread that allocates while the others hold theirs an arena of its own, up to eight per core, and
/// the room one thread frees stays in its arena for that arena alone: the picture workers, the driver's threads and
/// the music's renders each kept tens of megabytes nobody would use again. A few arenas shared by all hold what is
/// in use with little beside it. Set at the program's start, before the workers and the window's threads allocate.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>The arenas the program's threads share.</summary>
    public const int Arenas = 2;

    private const int MallocArenaMax = -8; // mallopt's M_ARENA_MAX

    /// <summary>Limits glibc's arenas to <see cref="Arenas"/>, unless the user chose a limit (MALLOC_ARENA_MAX, or a
    /// glibc.malloc tunable) or the C library is not glibc. Returns whether the limit was set.</summary>
    public static bool LimitArenas()
    {
        if (!OperatingSystem.IsLinux() || UserChose(Environment.GetEnvironmentVariable)) return false;
        try { return mallopt(MallocArenaMax, Arenas) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Whether the environment already says how many arenas glibc keeps.</summary>
    public static bool UserChose(Func<string, string?> env) =>
        !string.IsNullOrEmpty(env("MALLOC_ARENA_MAX"))
        || (env("GLIBC_TUNABLES") is { } tunables && tunables.Contains("glibc.malloc.arena_max", StringComparison.Ordinal));

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
