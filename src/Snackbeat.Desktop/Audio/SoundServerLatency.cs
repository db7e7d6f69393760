using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Snackbeat.Desktop.Audio;

/// <summary>
/// What the sound server holds of this program's sound before it is heard. Raylib hands its mixed frames to the
/// desktop's sound server (PulseAudio, or PipeWire speaking its protocol), which queues them and passes them on to the
/// card: tens of milliseconds the program cannot see from its own side. The server tells them to any client that asks,
/// stream by stream, so a background thread asks it twice a second for this process's streams and keeps the middle of
/// its last answers. Where there is no such server (plain ALSA, no libpulse), it never knows and says nothing.
/// </summary>
internal sealed unsafe class SoundServerLatency : IDisposable
{
    private static readonly TimeSpan AskEvery = TimeSpan.FromMilliseconds(500);

    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stop = new();
    private readonly LatencyAnswers _answers = new();
    private bool _told;

    private SoundServerLatency()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "sound server latency" };
    }

    /// <summary>Starts asking, if the sound server's client library is there; null when it is not.</summary>
    public static SoundServerLatency? Start()
    {
        if (!Pulse.Load()) return null;
        var probe = new SoundServerLatency();
        probe._thread.Start();
        return probe;
    }

    /// <summary>Seconds the server holds this program's sound before the card plays it (not a number: not known yet).</summary>
    public double seconds => _answers.seconds;

    private void Note(double answer)
    {
        if (!_answers.Note(answer) || _told) return;
        _told = true;
        Snackbeat.Engine.Debug.Log(string.Format(CultureInfo.InvariantCulture,
            "Audio: the sound server holds about {0:0.0} ms of the game's sound before the card plays it", seconds * 1000));
    }

    public void Dispose()
    {
        _stop.Set();
        if (_thread.IsAlive) _thread.Join(TimeSpan.FromSeconds(1));
    }

    private void Run()
    {
        nint loop = 0, context = 0;
        var self = GCHandle.Alloc(this);
        try
        {
            loop = Pulse.pa_mainloop_new();
            if (loop == 0) return;
            fixed (byte* name = "Snackbeat latency\0"u8) context = Pulse.pa_context_new(Pulse.pa_mainloop_get_api(loop), name);
            if (context == 0 || Pulse.pa_context_connect(context, 0, Pulse.NoAutospawn, 0) < 0) return;
            if (!WaitReady(loop, context)) return;
            while (!_stop.Wait(AskEvery))
            {
                nint op = Pulse.pa_context_get_sink_input_info_list(context, &OnSinkInput, GCHandle.ToIntPtr(self));
                if (op == 0) return; // the connection went: the last answers stand
                var until = Environment.TickCount64 + 1000;
                while (Pulse.pa_operation_get_state(op) == Pulse.OperationRunning && Environment.TickCount64 < until)
                {
                    Pulse.pa_mainloop_iterate(loop, 0, 0);
                    Thread.Sleep(1);
                }
                if (Pulse.pa_operation_get_state(op) == Pulse.OperationRunning) Pulse.pa_operation_cancel(op);
                Pulse.pa_operation_unref(op);
                if (Pulse.pa_context_get_state(context) != Pulse.ContextReady) return;
            }
        }
        catch (Exception e)
        {
            Snackbeat.Engine.Debug.LogWarning($"Audio: asking the sound server for its delay failed ({e.GetType().Name}: {e.Message})");
        }
        finally
        {
            if (context != 0)
            {
                Pulse.pa_context_disconnect(context);
                Pulse.pa_context_unref(context);
            }
            if (loop != 0) Pulse.pa_mainloop_free(loop);
            self.Free();
        }
    }

    private bool WaitReady(nint loop, nint context)
    {
        var until = Environment.TickCount64 + 2000;
        while (Environment.TickCount64 < until && !_stop.IsSet)
        {
            int state = Pulse.pa_context_get_state(context);
            if (state == Pulse.ContextReady) return true;
            if (state is Pulse.ContextFailed or Pulse.ContextTerminated) return false;
            Pulse.pa_mainloop_iterate(loop, 0, 0);
            Thread.Sleep(1);
        }
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSinkInput(nint context, byte* info, int eol, nint user)
    {
        try
        {
            if (eol != 0 || info == null) return;
            var probe = (SoundServerLatency?)GCHandle.FromIntPtr(user).Target;
            nint props = *(nint*)(info + Pulse.InfoProplist);
            nint pid = 0;
            if (props != 0) fixed (byte* key = "application.process.id\0"u8) pid = Pulse.pa_proplist_gets(props, key);
            if (pid == 0 || Marshal.PtrToStringUTF8(pid) != Environment.ProcessId.ToString(CultureInfo.InvariantCulture)) return;
            ulong buffer = *(ulong*)(info + Pulse.InfoBufferUsec), sink = *(ulong*)(info + Pulse.InfoSinkUsec);
            probe?.Note((buffer + sink) / 1e6);
        }
        catch
        {
            // nothing may escape into native code
        }
    }

    /// <summary>The few calls of the sound server's client library this needs, loaded when there.</summary>
    private static class Pulse
    {
        public const int NoAutospawn = 1;
        public const int ContextReady = 4, ContextFailed = 5, ContextTerminated = 6;
        public const int OperationRunning = 0;

        // where the two delays and the properties sit in the server's description of a stream (64-bit layout:
        // index, name, module, client, sink, sample spec 12 B, channel map 132 B, volume 132 B, then the delays)
        public const int InfoBufferUsec = 304, InfoSinkUsec = 312, InfoProplist = 344;

        private static int s_loaded; // 0 not tried, 1 there, -1 missing

        public static delegate* unmanaged[Cdecl]<nint> pa_mainloop_new;
        public static delegate* unmanaged[Cdecl]<nint, nint> pa_mainloop_get_api;
        public static delegate* unmanaged[Cdecl]<nint, int, nint, int> pa_mainloop_iterate;
        public static delegate* unmanaged[Cdecl]<nint, void> pa_mainloop_free;
        public static delegate* unmanaged[Cdecl]<nint, byte*, nint> pa_context_new;
        public static delegate* unmanaged[Cdecl]<nint, nint, int, nint, int> pa_context_connect;
        public static delegate* unmanaged[Cdecl]<nint, int> pa_context_get_state;
        public static delegate* unmanaged[Cdecl]<nint, void> pa_context_disconnect;
        public static delegate* unmanaged[Cdecl]<nint, void> pa_context_unref;
        public static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, byte*, int, nint, void>, nint, nint> pa_context_get_sink_input_info_list;
        public static delegate* unmanaged[Cdecl]<nint, int> pa_operation_get_state;
        public static delegate* unmanaged[Cdecl]<nint, void> pa_operation_cancel;
        public static delegate* unmanaged[Cdecl]<nint, void> pa_operation_unref;
        public static delegate* unmanaged[Cdecl]<nint, byte*, nint> pa_proplist_gets;

        public static bool Load()
        {
            if (s_loaded != 0) return s_loaded > 0;
            s_loaded = -1;
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libpulse.so.0", out nint lib)) return false;
            try
            {
                pa_mainloop_new = (delegate* unmanaged[Cdecl]<nint>)NativeLibrary.GetExport(lib, "pa_mainloop_new");
                pa_mainloop_get_api = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(lib, "pa_mainloop_get_api");
                pa_mainloop_iterate = (delegate* unmanaged[Cdecl]<nint, int, nint, int>)NativeLibrary.GetExport(lib, "pa_mainloop_iterate");
                pa_mainloop_free = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(lib, "pa_mainloop_free");
                pa_context_new = (delegate* unmanaged[Cdecl]<nint, byte*, nint>)NativeLibrary.GetExport(lib, "pa_context_new");
                pa_context_connect = (delegate* unmanaged[Cdecl]<nint, nint, int, nint, int>)NativeLibrary.GetExport(lib, "pa_context_connect");
                pa_context_get_state = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(lib, "pa_context_get_state");
                pa_context_disconnect = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(lib, "pa_context_disconnect");
                pa_context_unref = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(lib, "pa_context_unref");
                pa_context_get_sink_input_info_list = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, byte*, int, nint, void>, nint, nint>)
                    NativeLibrary.GetExport(lib, "pa_context_get_sink_input_info_list");
                pa_operation_get_state = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(lib, "pa_operation_get_state");
                pa_operation_cancel = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(lib, "pa_operation_cancel");
                pa_operation_unref = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(lib, "pa_operation_unref");
                pa_proplist_gets = (delegate* unmanaged[Cdecl]<nint, byte*, nint>)NativeLibrary.GetExport(lib, "pa_proplist_gets");
            }
            catch (EntryPointNotFoundException)
            {
                return false;
            }
            s_loaded = 1;
            return true;
        }
    }
}
