using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Engine;

namespace Snackbeat.Content.Songs;

/// <summary>
/// The music clip of a song: its samples are rendered on a background thread the first time a preview or a play asks
/// for them, or read from the music cache under the data folder when an earlier run rendered them.
/// </summary>
public static class SongClips
{
    public static AudioClip Create(Rimo_Song id, string? cacheDir, SongRenderer? renderer = null)
    {
        var r = renderer ?? SongRenderer.Shared;
        return AudioClip.Create(SongLibrary.Entry(id).Name, request =>
        {
            var work = cacheDir is null ? RenderQueue.Run(RenderQueue.Song, () => r.RenderPcm16(id)) : r.RenderPcm16Async(id, cacheDir);
            work.ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully) request.Complete(t.Result);
                else request.Fail(t.Exception?.GetBaseException().Message ?? "the render was cancelled");
            }, TaskScheduler.Default);
        }); // the length is known once rendered (the score plus its release tail)
    }
}
