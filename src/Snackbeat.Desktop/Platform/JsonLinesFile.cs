using System.Text;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Platform;

/// <summary>
/// A bounded file of one JSON object a line, written by a small writer thread so a frame never waits for the disk.
/// When the next line would take the file past its limit, the file moves to NAME.1.EXT (replacing the one there) and
/// a new file begins. Lines are flushed to the operating system after each batch, never synced one by one.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    /// <summary>1 MiB.</summary>
    public const long DefaultLimit = 1L << 20;

    private readonly object _gate = new();
    private readonly Queue<string> _queue = new();
    private readonly Thread _writer;
    private readonly long _limit;
    private FileStream? _stream;
    private long _size;
    private bool _writing, _closing, _failureLogged;

    public JsonLinesFile(string path, long limit = DefaultLimit)
    {
        Path = System.IO.Path.GetFullPath(path);
        RolledPath = RolledName(Path);
        _limit = limit;
        _writer = new Thread(Run) { IsBackground = true, Name = "jsonl " + System.IO.Path.GetFileName(Path) };
        _writer.Start();
    }

    public string Path { get; }

    /// <summary>Where the full file goes: analytics.jsonl → analytics.1.jsonl.</summary>
    public string RolledPath { get; }

    public static string RolledName(string path)
    {
        string dir = System.IO.Path.GetDirectoryName(path) ?? "";
        return System.IO.Path.Combine(dir, System.IO.Path.GetFileNameWithoutExtension(path) + ".1" + System.IO.Path.GetExtension(path));
    }

    /// <summary>Queues one line (without its newline); returns at once.</summary>
    public void Append(string line)
    {
        lock (_gate)
        {
            if (_closing) return;
            _queue.Enqueue(line);
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Waits until every line queued so far is in the file (or the wait runs out).</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_queue.Count > 0 || _writing)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !_writer.IsAlive) return false;
                Monitor.Wait(_gate, left);
            }
        }
        return true;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closing) return;
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        // what was queued before the close is still written
        _writer.Join(TimeSpan.FromSeconds(5));
    }

    private void Run()
    {
        var batch = new List<string>();
        while (true)
        {
            lock (_gate)
            {
                while (_queue.Count == 0 && !_closing) Monitor.Wait(_gate);
                if (_queue.Count == 0) break;
                while (_queue.Count > 0) batch.Add(_queue.Dequeue());
                _writing = true;
            }
            Write(batch);
            batch.Clear();
            lock (_gate)
            {
                _writing = false;
                Monitor.PulseAll(_gate);
            }
        }
        CloseQuietly();
    }

    private void Write(List<string> lines)
    {
        try
        {
            foreach (var line in lines)
            {
                byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
                var stream = Open();
                if (_size > 0 && _size + bytes.Length > _limit)
                {
                    stream.Dispose();
                    _stream = null;
                    File.Move(Path, RolledPath, overwrite: true);
                    stream = Open();
                }
                stream.Write(bytes);
                _size += bytes.Length;
            }
            _stream?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseQuietly();
            if (_failureLogged) return;
            _failureLogged = true;
            Debug.LogWarning($"Cannot write {Path}: {e.Message}; its lines are lost");
        }
    }

    // a full disk fails the close too, as it writes out what the stream still holds: those bytes are lost with the
    // batch, and the writer goes on (a thread that threw here would take the whole game down)
    private void CloseQuietly()
    {
        try { _stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _stream = null;
    }

    private FileStream Open()
    {
        if (_stream is not null) return _stream;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _size = _stream.Length;
        return _stream;
    }
}
