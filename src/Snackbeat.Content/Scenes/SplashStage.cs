using System.Numerics;
using Snackbeat.Engine;

namespace Snackbeat.Content.Scenes;

/// <summary>
/// The first scene's picture: the catcher's face and the game's name. While the consent question is open it also
/// shows the question with two answers (a stand-in until the consent popup's panel exists).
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

        new GameObject("ConsentPrompt").AddComponent<ConsentPrompt>();
    }
}

// Stand-in for the consent popup's panel: shows the open question in the world and passes the answer on.
internal sealed class ConsentPrompt : MonoBehaviour
{
    private GameObject? _view;
    private BoxCollider2D? _agree, _decline;

    protected override void Update()
    {
        var popup = PopupConsent.Instance;
        if (popup is null)
        {
            if (_view is not null) { Destroy(_view); _view = null; }
            return;
        }
        _view ??= BuildView(popup.title);
        bool? answer = null;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Y)) answer = true;
        if (Input.GetKeyDown(KeyCode.N)) answer = false;
        if (Input.GetMouseButtonDown(0) && Camera.main is { } cam)
        {
            var p = cam.ScreenToWorldPoint(Input.mousePosition);
            var at = new Vector2(p.X, p.Y);
            if (_agree!.bounds.Contains(at)) answer = true;
            else if (_decline!.bounds.Contains(at)) answer = false;
        }
        if (answer is { } agree) popup.OnConsentUpdate(agree);
    }

    private GameObject BuildView(string question)
    {
        var root = new GameObject("ConsentView", transform);
        var q = new GameObject("Question", root.transform);
        q.transform.position = new Vector3(0, -2.4f, 0);
        var qt = q.AddComponent<TextLabel>();
        qt.text = question.Replace('\n', ' ');
        qt.fontSize = 0.32f;
        qt.color = new Color(1f, 0.957f, 0.878f);
        _agree = Button(root.transform, "Agree", -1.3f, StandInArt.PillMint);
        _decline = Button(root.transform, "Decline", 1.3f, StandInArt.PillCherry);
        return root;
    }

    private static BoxCollider2D Button(Transform parent, string label, float x, string svg)
    {
        var b = new GameObject(label, parent);
        b.transform.position = new Vector3(x, -3.6f, 0);
        var sr = b.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(label, svg, 400, 140, 200);
        sr.sortingOrder = 1;
        var box = b.AddComponent<BoxCollider2D>();
        box.size = sr.sprite.worldSize;
        var t = new GameObject("Label", b.transform);
        t.transform.localPosition = new Vector3(0, 0.03f, 0);
        var tl = t.AddComponent<TextLabel>();
        tl.text = label;
        tl.fontSize = 0.3f;
        tl.color = Color.white;
        tl.sortingOrder = 2;
        return box;
    }
}
