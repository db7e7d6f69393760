namespace Snackbeat.Engine;

/// <summary>The frame clock. Scaled values stop when timeScale is 0; unscaled ones never do.</summary>
public static class Time
{
    internal static double s_time, s_unscaledTime, s_fixedTime, s_realtime;
    internal static float s_delta, s_unscaledDelta;
    internal static bool s_inFixedStep;
    private static float s_timeScale = 1f;

    public const float MaximumDeltaTime = 1f / 3f;

    public static float deltaTime => s_inFixedStep ? fixedDeltaTime : s_delta;
    public static float unscaledDeltaTime => s_unscaledDelta;
    public static float smoothDeltaTime => deltaTime;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedUnscaledDeltaTime => s_timeScale > 0 ? fixedDeltaTime / s_timeScale : fixedDeltaTime;

    public static float timeScale
    {
        get => s_timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            s_timeScale = value;
        }
    }

    /// <summary>Scaled seconds since start-up (in a fixed step: the fixed clock).</summary>
    public static float time => (float)(s_inFixedStep ? s_fixedTime : s_time);
    public static double timeAsDouble => s_inFixedStep ? s_fixedTime : s_time;
    public static float unscaledTime => (float)s_unscaledTime;
    public static double unscaledTimeAsDouble => s_unscaledTime;
    public static float fixedTime => (float)s_fixedTime;
    public static float realtimeSinceStartup => (float)s_realtime;
    public static double realtimeSinceStartupAsDouble => s_realtime;
    public static int frameCount { get; internal set; }

    /// <summary>
    /// Seconds from the start of a frame to its picture appearing on the screen, as the host last measured it (0 when
    /// there is no screen: a headless frame appears the moment it is made).
    /// </summary>
    public static double presentationDelay { get; set; }

    internal static void Reset()
    {
        s_time = s_unscaledTime = s_fixedTime = s_realtime = 0;
        s_delta = s_unscaledDelta = 0;
        s_inFixedStep = false;
        s_timeScale = 1f;
        fixedDeltaTime = 0.02f;
        frameCount = 0;
        presentationDelay = 0;
    }
}

/// <summary>Facts and requests about the running program.</summary>
public static class Application
{
    public static int targetFrameRate { get; set; } = -1;
    public static string version { get; set; } = "1.0.0";
    public static string productName { get; set; } = "Snackbeat";
    public static bool isPlaying => true;
    public static bool isFocused { get; internal set; } = true;
    public static bool QuitRequested { get; internal set; }

    /// <summary>Asks the host to close the program after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        targetFrameRate = -1;
        isFocused = true;
        QuitRequested = false;
    }
}

/// <summary>Size of the window's drawing area in pixels.</summary>
public static class Screen
{
    public static int width { get; set; } = 540;
    public static int height { get; set; } = 960;
    public static float dpi { get; set; } = 96;
}
