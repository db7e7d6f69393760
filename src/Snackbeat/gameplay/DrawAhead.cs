using Snackbeat.Engine.Skeletal;

namespace Snackbeat;

/// <summary>
/// Characters that wait asleep until the play needs them (the puff of a catch in its pool), handed to the renderer so
/// that it makes their pictures ahead, while nothing hangs on the frame: their first appearance, on the frame of a
/// catch, then finds them ready instead of making them and holding that frame back. A renderer that draws no pictures
/// (a run without a window) never takes them; the list keeps one entry per character and is forgotten with the world.
/// Main thread only.
/// </summary>
public static class DrawAhead
{
    private const int Most = 32;
    private static readonly List<SkeletonAnimation> s_waiting = new();

    static DrawAhead() => Singletons.Register(static () => s_waiting.Clear());

    /// <summary>Asks for the pictures of every part <paramref name="skeleton"/> can show, at the size it has where it stands.</summary>
    public static void Request(SkeletonAnimation skeleton)
    {
        if (s_waiting.Count < Most && !s_waiting.Contains(skeleton)) s_waiting.Add(skeleton);
    }

    /// <summary>Takes the oldest character waiting; false when none does (the renderer looks every frame).</summary>
    public static bool TryTake(out SkeletonAnimation skeleton)
    {
        if (s_waiting.Count == 0)
        {
            skeleton = null!;
            return false;
        }
        skeleton = s_waiting[0];
        s_waiting.RemoveAt(0);
        return true;
    }
}
