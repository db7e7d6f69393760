using System.Diagnostics;

namespace Snackbeat.Desktop;

/// <summary>
/// Holds the window's frames to the wanted rate, and keeps a steady estimate of how long a frame takes from its start
/// to its picture being handed to the screen.
/// </summary>
internal sealed class FramePacer
{
    private double _next = double.NaN;

    /// <summary>Seconds from a frame's start to its picture appearing, smoothed over the last few frames.</summary>
    public double PresentationDelay { get; private set; }

    /// <summary>Notes how long the frame just shown took from its start to the screen.</summary>
    public void Presented(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > 0.25) return; // a stalled frame says nothing of the next
        PresentationDelay = PresentationDelay == 0 ? seconds : PresentationDelay + 0.1 * (seconds - PresentationDelay);
    }

    /// <summary>Waits until the next frame is due: frames are due every 1/<paramref name="fps"/> s from the first.</summary>
    public void Wait(Stopwatch clock, double frameStart, int fps)
    {
        double period = 1.0 / Math.Max(1, fps);
        if (double.IsNaN(_next) || frameStart > _next + period) _next = frameStart; // late by a whole frame: start over
        _next += period;
        while (true)
        {
            double left = _next - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }
}
