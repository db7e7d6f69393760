namespace Snackbeat.Engine;

internal enum AudioCommandKind : byte
{
    /// <summary>Start the source's clip at a position (also resume and seek); fades in when the position is not 0.</summary>
    Start,
    Pause,
    /// <summary>Resume the source's paused one-shots (its clip resumes through a Start).</summary>
    UnPause,
    Stop,
    Volume,
    /// <summary>A source takes a free slot: its volume applies at once, without a glide from the previous owner's.</summary>
    Claim,
    Loop,
    OneShot,
    /// <summary>The source went away: stop it and forget its settings.</summary>
    Release,
    /// <summary>Fade out everything (a fresh world).</summary>
    StopAll,
}

/// <summary>One request from the main thread to the mixer. Plain data; the clip's samples travel by reference.</summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;
    public int Slot;
    /// <summary>Mixer sample at which the command takes effect.</summary>
    public long Time;
    /// <summary>Start / OneShot: the sample at which the sound begins (at or after <see cref="Time"/>).</summary>
    public long StartAt;
    /// <summary>Start: the clip frame heard at <see cref="StartAt"/>.</summary>
    public long Position;
    public float Value;
    public bool Loop;
    public ClipSamples? Data;
}

/// <summary>
/// Single-producer single-consumer ring of commands: the main thread writes, the mixer's thread reads.
/// Neither side ever waits for the other; a full ring is reported to the producer, which keeps the overflow itself.
/// </summary>
internal sealed class AudioCommandQueue
{
    private readonly AudioCommand[] _ring;
    private readonly int _mask;
    private long _head; // next slot to read (consumer)
    private long _tail; // next slot to write (producer)

    public AudioCommandQueue(int capacityPowerOfTwo)
    {
        if (capacityPowerOfTwo < 2 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo), "capacity must be a power of two");
        _ring = new AudioCommand[capacityPowerOfTwo];
        _mask = capacityPowerOfTwo - 1;
    }

    public int Capacity => _ring.Length;

    public int Count => (int)(Volatile.Read(ref _tail) - Volatile.Read(ref _head));

    /// <summary>Producer side. False when the ring is full.</summary>
    public bool TryEnqueue(in AudioCommand command)
    {
        long tail = _tail;
        if (tail - Volatile.Read(ref _head) >= _ring.Length) return false;
        _ring[tail & _mask] = command;
        Volatile.Write(ref _tail, tail + 1); // publish after the slot is written
        return true;
    }

    /// <summary>Consumer side: the oldest command, left in place until <see cref="Pop"/>.</summary>
    public bool TryPeek(out AudioCommand command)
    {
        long head = _head;
        if (head == Volatile.Read(ref _tail)) { command = default; return false; }
        command = _ring[head & _mask];
        return true;
    }

    public void Pop()
    {
        long head = _head;
        _ring[head & _mask].Data = null; // let the clip's samples go once nobody plays them
        Volatile.Write(ref _head, head + 1);
    }
}
