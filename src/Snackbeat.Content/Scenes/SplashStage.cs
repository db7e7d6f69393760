using System.Numerics;
using Snackbeat.Engine;

namespace Snackbeat.Content.Scenes;

/// <summary>
/// The first scene's picture: the catcher's face and the game's name, under the consent question on a first start.
/// </summary>
public static class SplashStage
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Layouts.WidgetTemplates.Night;

        var face = new GameObject("SplashFace");
        face.transform.position = new Vector3(0, 1.6f, 0);
        var sr = face.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite("catface", StandInArt.CatFace, 300, 260, 110);

        var title = new GameObject("SplashTitle");
        title.transform.position = new Vector3(0, -0.9f, 0);
        var text = title.AddComponent<TextLabel>();
        text.text = "Snackbeat";
        text.fontSize = 0.9f;
        text.color = new Color(1f, 0.824f, 0.247f);
    }
}
