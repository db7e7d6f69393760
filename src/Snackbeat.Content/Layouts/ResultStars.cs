using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>The three stars of the result screens, the middle one raised and bigger.</summary>
public static class ResultStars
{
    public static StarCue[] Build(Transform parent, float y)
    {
        var stars = new StarCue[3];
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 230 : 180;
            var box = Box($"Star{i}", parent, new Vector2(size, size), new Vector2(-230 + 230 * i, y + (i == 1 ? 40 : 0)));
            var cue = box.gameObject.AddComponent<StarCue>();
            cue.image = Picture(box, UiArt.StarEmpty);
            cue.empty = UiArt.Sprite(UiArt.StarEmpty);
            cue.easy = UiArt.Sprite(UiArt.StarEasy);
            cue.hard = UiArt.Sprite(UiArt.StarHard);
            cue.hell = UiArt.Sprite(UiArt.StarHell);
            stars[i] = cue;
        }
        return stars;
    }
}
