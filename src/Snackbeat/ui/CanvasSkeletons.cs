using Snackbeat.Engine.Skeletal;

namespace Snackbeat;

public static class CanvasSkeletons
{
    /// <summary>
    /// Starts <paramref name="animation"/> on track 0 and poses it at once, so a cue that replaces another never shows
    /// the old one's last pose for a frame. Nothing happens without a skeleton.
    /// </summary>
    public static TrackEntry? PlayNow(this SkeletonGraphic? ske, string animation, bool loop)
    {
        if (!ske) return null;
        var entry = ske!.AnimationState.SetAnimation(0, animation, loop);
        ske.player.Refresh();
        return entry;
    }
}
