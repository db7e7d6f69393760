using System.Globalization;

namespace Snackbeat.Engine;

/// <summary>
/// Files that are replaced whole: the new content goes to a temporary file next to the old one, is flushed to disk
/// and renamed over it, so a crash leaves either the old file or the new one. A file that cannot be read is moved
/// aside under a new name, never deleted.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with these bytes, making its folder if needed. Throws the
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> of a failed write, after removing the
    /// temporary file; the previous file is then as it was.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = path + ".tmp";
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { /* the write's own failure is what matters */ }
            throw;
        }
    }

    /// <summary>
    /// Moves <paramref name="path"/> to <c>path.reason-yyyyMMdd-HHmmss</c> (local time; <c>-2</c>, <c>-3</c>... added
    /// while that name is taken) and gives the new path. Throws the <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> of a failed move, the file then left in place.
    /// </summary>
    public static string MoveAside(string path, string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.{reason}-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.{reason}-{stamp}-{n}";
        File.Move(path, target);
        return target;
    }
}
