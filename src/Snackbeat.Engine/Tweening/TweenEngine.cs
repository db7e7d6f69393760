namespace Snackbeat.Engine.Tweening;

/// <summary>Runs every live tween once a frame.</summary>
internal static class TweenEngine
{
    public static void Step() { }
    public static void Reset() { }
}
