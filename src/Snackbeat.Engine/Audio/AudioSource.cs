namespace Snackbeat.Engine;

/// <summary>
/// A player on a game object: one clip that plays, pauses, resumes, stops and seeks, plus any number of
/// one-shots that overlap freely. Everything it is asked in a frame happens on that frame's mixer sample
/// (<see cref="AudioSettings.dspTime"/>); its position and playing state are worked out from the same clock, so
/// they read exactly what the mixer renders.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private enum State : byte { Stopped, Playing, Paused }

    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;

    private State _state;
    private ClipSamples? _playing;   // the samples of the clip as it was when play began
    private long _startSample;   // mixer sample at which _startPos is heard (may lie ahead: a delayed play)
    private long _startPos;
    private long _heldPos;       // paused position, or where a stopped source will start

    private int _slot = -1;
    private int _generation = -1;
    private bool _warnedInactive;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // a new clip silences the old one; the new one waits for Play
            if (_state != State.Stopped || _slot >= 0) StopInternal();
            _clip = value;
            _heldPos = 0;
        }
    }

    /// <summary>0..1; values outside are clamped (not a number counts as 0).</summary>
    public float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (v == _volume) return;
            _volume = v;
            if (_slot >= 0 && IsCurrent) Send(AudioCommandKind.Volume, value: v);
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            if (_state == State.Playing && !Ended(out long pos))
            {
                // keep the position continuous across the change of rule
                long now = AudioSystem.FrameSample;
                if (now >= _startSample) { _startPos = pos; _startSample = now; }
            }
            _loop = value;
            if (_slot >= 0 && IsCurrent) Send(AudioCommandKind.Loop, loop: value);
        }
    }

    /// <summary>True while the clip plays or waits for a delayed start (one-shots do not count).</summary>
    public bool isPlaying
    {
        get
        {
            if (!IsCurrent || _state != State.Playing) return false;
            if (Ended(out _)) { Settle(); return false; }
            return true;
        }
    }

    /// <summary>Position in the clip, in frames.</summary>
    public int timeSamples
    {
        get => (int)Math.Min(int.MaxValue, CurrentPosition());
        set => Seek(value);
    }

    /// <summary>Position in the clip, in seconds.</summary>
    public float time
    {
        get => CurrentPosition() / (float)AudioSettings.SampleRate;
        set => Seek(float.IsFinite(value) ? (long)Math.Round((double)value * AudioSettings.SampleRate) : 0);
    }

    /// <summary>
    /// The clip's position on this frame's mixer sample, in seconds, while it is actually sounding: false while it is
    /// stopped, paused, has run out, or waits for the sample of a delayed start.
    /// </summary>
    public bool TryGetSoundingPosition(out double seconds)
    {
        seconds = 0;
        if (!IsCurrent || _state != State.Playing || AudioSystem.FrameSample < _startSample) return false;
        if (Ended(out long pos)) return false;
        seconds = pos / (double)AudioSettings.SampleRate;
        return true;
    }

    public void Play() => PlayAt(AudioSystem.FrameSample);

    /// <summary>Plays after <paramref name="delay"/> seconds of the mixer clock.</summary>
    public void PlayDelayed(float delay)
    {
        long d = float.IsFinite(delay) && delay > 0 ? (long)Math.Round((double)delay * AudioSettings.SampleRate) : 0;
        PlayAt(AudioSystem.FrameSample + d);
    }

    /// <summary>Plays at an absolute mixer time (seconds, as <see cref="AudioSettings.dspTime"/>); a time gone by plays now.</summary>
    public void PlayScheduled(double time)
    {
        long at = double.IsFinite(time) ? (long)Math.Round(time * AudioSettings.SampleRate) : 0;
        PlayAt(Math.Max(at, AudioSystem.FrameSample));
    }

    public void Pause()
    {
        if (!Ready()) return;
        if (_state == State.Playing && !Ended(out _))
        {
            // paused before a delayed start: it waits at its start position and plays at once when resumed
            _heldPos = CurrentPosition();
            _state = State.Paused;
        }
        else if (_state == State.Playing) Settle();
        Send(AudioCommandKind.Pause);
    }

    public void UnPause()
    {
        if (!Ready()) return;
        if (_state == State.Paused) Resume();
        Send(AudioCommandKind.UnPause);
    }

    public void Stop()
    {
        if (!Ready()) return;
        StopInternal();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this player is doing, at volume × <paramref name="volumeScale"/> (0..1).</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Debug.LogWarning($"PlayOneShot on '{SafeName}' was given no clip");
            return;
        }
        if (!CheckActive("PlayOneShot")) return;
        var data = clip.Data;
        if (data is null)
        {
            clip.WarnNotLoaded("played as a one-shot");
            clip.LoadAudioData();
            return;
        }
        if (!Ready()) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Mathf.Clamp01(volumeScale);
        long now = AudioSystem.FrameSample;
        AudioSystem.Mixer.Send(new AudioCommand { Kind = AudioCommandKind.OneShot, Slot = _slot, Time = now, StartAt = now, Value = scale, Data = data });
    }

    // ------------------------------------------------------------------

    private void PlayAt(long startSample)
    {
        if (!CheckActive("Play") || !Ready()) return;
        if (_state == State.Paused)
        {
            // playing a paused player resumes it where it was (a delay asked for now does not apply)
            Resume();
            Send(AudioCommandKind.UnPause);
            return;
        }
        var c = _clip;
        if (c is null) return;
        var data = c.Data;
        if (data is null)
        {
            c.WarnNotLoaded("played");
            c.LoadAudioData();
            return;
        }
        long from;
        if (_state == State.Playing && !Ended(out _)) from = 0; // playing again starts over
        else
        {
            Settle();
            from = _heldPos; // where it was put while stopped, else the start
        }
        Begin(data, startSample, from);
    }

    private void Begin(ClipSamples data, long startSample, long position)
    {
        long frames = data.Length / AudioSettings.Channels;
        position = Math.Clamp(position, 0, frames);
        _playing = data;
        _state = State.Playing;
        _startSample = startSample;
        _startPos = position;
        _heldPos = 0;
        AudioSystem.Mixer.Send(new AudioCommand
        {
            Kind = AudioCommandKind.Start, Slot = _slot, Time = AudioSystem.FrameSample,
            StartAt = startSample, Position = position, Loop = _loop, Data = data,
        });
    }

    private void Resume()
    {
        var data = _playing;
        if (data is null) { _state = State.Stopped; return; }
        Begin(data, AudioSystem.FrameSample, _heldPos);
    }

    private void Seek(long position)
    {
        position = Math.Max(0, position);
        int frames = _playing is not null && _state != State.Stopped ? _playing.Length / AudioSettings.Channels : _clip?.samples ?? 0;
        if (frames > 0) position = Math.Min(position, frames);
        switch (_state)
        {
            case State.Playing when !Ended(out _):
                if (!Ready()) return;
                long now = AudioSystem.FrameSample;
                // a delayed play keeps its start moment and starts from the new place
                Begin(_playing!, Math.Max(now, _startSample), position);
                break;
            case State.Paused:
                _heldPos = position;
                break;
            default:
                Settle();
                _heldPos = position;
                break;
        }
    }

    private void StopInternal()
    {
        _state = State.Stopped;
        _playing = null;
        _heldPos = 0;
        if (_slot >= 0 && IsCurrent) Send(AudioCommandKind.Stop);
    }

    /// <summary>The clip ran out (not looping): the player is stopped and back at the start.</summary>
    private void Settle()
    {
        if (_state != State.Playing) return;
        _state = State.Stopped;
        _playing = null;
        _heldPos = 0;
    }

    private long CurrentPosition()
    {
        if (!IsCurrent) return 0;
        switch (_state)
        {
            case State.Paused: return _heldPos;
            case State.Stopped: return _heldPos;
        }
        if (Ended(out long pos)) { Settle(); return 0; }
        return pos;
    }

    /// <summary>Whether a playing clip has run out by now; <paramref name="pos"/> is its position otherwise.</summary>
    private bool Ended(out long pos)
    {
        pos = 0;
        if (_state != State.Playing || _playing is null) return _state == State.Playing;
        long frames = _playing.Length / AudioSettings.Channels;
        long now = AudioSystem.FrameSample;
        long p = _startPos + Math.Max(0, now - _startSample);
        if (frames == 0) return true;
        if (_loop) { pos = p % frames; return false; }
        if (p >= frames) return true;
        pos = p;
        return false;
    }

    private bool IsCurrent => _generation == AudioSystem.Generation;

    /// <summary>Makes sure this player has a mixer slot in the current audio system; false when none is free.</summary>
    private bool Ready()
    {
        if (_generation != AudioSystem.Generation)
        {
            // new audio system (or first use): whatever played before is gone
            _generation = AudioSystem.Generation;
            _slot = -1;
            _state = State.Stopped;
            _playing = null;
        }
        if (_slot >= 0) return true;
        _slot = AudioSystem.ClaimSlot();
        if (_slot < 0) return false;
        Send(AudioCommandKind.Claim, value: _volume);
        if (_loop) Send(AudioCommandKind.Loop, loop: true);
        return true;
    }

    private bool CheckActive(string what)
    {
        if (!IsDestroyed && isActiveAndEnabled) return true;
        if (!_warnedInactive)
        {
            _warnedInactive = true;
            Debug.LogWarning($"{what} on '{SafeName}' ignored: the audio source is disabled or its object inactive");
        }
        return false;
    }

    private string SafeName => IsDestroyed ? "(destroyed)" : name;

    private void Send(AudioCommandKind kind, float value = 0f, bool loop = false)
    {
        long now = AudioSystem.FrameSample;
        AudioSystem.Mixer.Send(new AudioCommand { Kind = kind, Slot = _slot, Time = now, StartAt = now, Value = value, Loop = loop });
    }

    private void Release()
    {
        if (_slot >= 0 && IsCurrent)
        {
            Send(AudioCommandKind.Release);
            AudioSystem.ReleaseSlot(_slot);
        }
        _slot = -1;
        _state = State.Stopped;
        _playing = null;
    }

    // a player that is switched off or whose object goes inactive stops, as does one that is destroyed
    internal override void OnEnabledChanged()
    {
        if (!enabled) { _state = State.Stopped; _playing = null; _heldPos = 0; if (_slot >= 0 && IsCurrent) Send(AudioCommandKind.Stop); }
    }

    internal override void HandleDeactivated()
    {
        _state = State.Stopped;
        _playing = null;
        _heldPos = 0;
        if (_slot >= 0 && IsCurrent) Send(AudioCommandKind.Stop);
    }

    internal override void HandleDestroyed() => Release();
}
