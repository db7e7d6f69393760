/*
 * Builds a small playable scene in which the objects run themselves once Build has created them.
 * StageSpawner's coroutine drops a snack every 0.45 seconds, and each StageFood moves itself down
 * until it touches a box whose object carries a StageCatcher or leaves the view. A catch is
 * reported back through the food's Spawner reference, which updates the score label. The catcher,
 * the bobbing notes and the frame counter work independently of that loop.
 */
using System.Collections;
using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Content.Scenes;

/// <summary>
/// Stand-in for the main scene's stage until the real stage and main screen arrive: snacks fall down four columns
/// into a catcher that follows the pointer, and a label counts frames.
/// </summary>
public static class StandInStage
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        // Half the view's height, so y runs from -6.4 to 6.4. Food enters at 7 and is removed
        // below -7.5, both out of sight.
        cam.orthographicSize = 6.4f;
        cam.backgroundColor = new Color(0x1E / 255f, 0x14 / 255f, 0x33 / 255f);

        var sprites = new[]
        {
            new Sprite("donut", StandInArt.Donut, 240, 240, 200),
            new Sprite("cupcake", StandInArt.Cupcake, 240, 260, 200),
            new Sprite("fish", StandInArt.Fish, 260, 180, 200),
        };
        var noteSprite = new Sprite("note", StandInArt.Note, 120, 160, 160);

        var catcher = new GameObject("Catcher");
        catcher.transform.position = new Vector3(0, -4.2f, 0);
        var face = catcher.AddComponent<SpriteRenderer>();
        face.sprite = new Sprite("catface", StandInArt.CatFace, 300, 260, 150);
        // Above the food's order of 2 and below the labels' 10, so snacks pass behind the face.
        face.sortingOrder = 5;
        var box = catcher.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.6f, 0.6f);
        box.offset = new Vector2(0, 0.2f);
        catcher.AddComponent<StageCatcher>();

        var label = new GameObject("FrameLabel");
        label.transform.position = new Vector3(0, 5.6f, 0);
        var text = label.AddComponent<TextLabel>();
        text.fontSize = 0.5f;
        text.color = new Color(1f, 0.957f, 0.878f);
        text.sortingOrder = 10;
        var counter = label.AddComponent<StageFrameCounter>();
        counter.Label = text;

        var scoreLabel = new GameObject("ScoreLabel");
        scoreLabel.transform.position = new Vector3(0, 4.8f, 0);
        var scoreText = scoreLabel.AddComponent<TextLabel>();
        scoreText.fontSize = 0.42f;
        scoreText.color = new Color(1f, 0.824f, 0.247f);
        scoreText.sortingOrder = 10;

        var spawner = new GameObject("Spawner").AddComponent<StageSpawner>();
        spawner.Sprites = sprites;
        spawner.Score = scoreText;

        for (int i = 0; i < 4; i++)
        {
            // Gives x -2.7, -0.9, 0.9 and 2.7, the same columns StageSpawner drops food in; change
            // both together.
            var n = new GameObject($"Note{i}");
            n.transform.position = new Vector3(-2.7f + i * 1.8f, 3.6f, 0);
            var sr = n.AddComponent<SpriteRenderer>();
            sr.sprite = noteSprite;
            sr.color = new Color(1, 1, 1, 0.85f);
            n.AddComponent<StageBobber>().Phase = i * 0.25f;
        }
    }
}

internal sealed class StageFrameCounter : MonoBehaviour
{
    public TextLabel? Label;
    protected override void Update()
    {
        if (Label is not null) Label.text = FrameText.For(Time.frameCount);
    }
}

/// <summary>Frame label text without allocating a new string each frame for small counts.</summary>
internal static class FrameText
{
    private static readonly string[] s_cache = new string[4096];
    /// <summary>
    /// Each text below frame 4096 is built on first request and then reused; from 4096 on, every
    /// call builds a new string. A negative frame would index outside the array.
    /// </summary>
    public static string For(int frame) =>
        frame < s_cache.Length ? s_cache[frame] ??= $"frame {frame}" : $"frame {frame}";
}

internal sealed class StageBobber : MonoBehaviour
{
    /// <summary>
    /// Offset within the bounce, as a fraction of its 0.5 second up-and-down cycle: 0.25 delays the
    /// start by 0.125 seconds, so the four notes move as a wave.
    /// </summary>
    public float Phase;

    protected override void Start()
    {
        // a bounce on the beat: up with an overshoot, back down, forever
        transform.TweenLocalMoveY(transform.localPosition.Y + 0.25f, 0.25f)
            .SetDelay(Phase * 0.5f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        // Same delay and duration as the move, so a note is largest at the top of its bounce.
        transform.TweenScale(1.08f, 0.25f).SetDelay(Phase * 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}

internal sealed class StageCatcher : MonoBehaviour
{
    protected override void Update()
    {
        var cam = Camera.main;
        if (cam is null) return;
        float x = transform.position.X;
        // A held button puts the catcher straight under the pointer and takes precedence over the
        // arrow keys, which move it 6 units a second.
        if (Input.GetMouseButton(0)) x = cam.ScreenToWorldPoint(Input.mousePosition).X;
        else if (Input.GetKey(KeyCode.LeftArrow)) x -= 6 * Time.deltaTime;
        else if (Input.GetKey(KeyCode.RightArrow)) x += 6 * Time.deltaTime;
        else x = 2.7f * MathF.Sin(Time.time * 0.9f); // wanders on its own when nobody plays
        // The limit lies just past the outer columns at ±2.7, so both stay reachable.
        transform.position = new Vector3(Math.Clamp(x, -2.9f, 2.9f), transform.position.Y, 0);
    }
}

internal sealed class StageSpawner : MonoBehaviour
{
    /// <summary>
    /// Must hold at least one sprite before Start runs, because Spawn takes the index modulo its
    /// length.
    /// </summary>
    public Sprite[] Sprites = Array.Empty<Sprite>();
    public TextLabel? Score;
    private int _caught, _next;
    private static readonly WaitForSeconds s_beat = new(0.45f);

    protected override void Start() => StartCoroutine(Spawn());

    private IEnumerator Spawn()
    {
        while (true)
        {
            var food = new GameObject("Food");
            // Each run of four visits every column once, and the integer division shifts the next
            // run by one: 0, 3, 2, 1, then 1, 0, 3, 2.
            int column = (_next * 3 + _next / 4) % 4;
            food.transform.position = new Vector3(-2.7f + column * 1.8f, 7f, 0);
            var sr = food.AddComponent<SpriteRenderer>();
            sr.sprite = Sprites[_next % Sprites.Length];
            sr.sortingOrder = 2;
            var box = food.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.9f, 0.9f);
            var f = food.AddComponent<StageFood>();
            f.Spawner = this;
            _next++;
            yield return s_beat;
        }
    }

    public void Caught()
    {
        _caught++;
        if (Score is not null) Score.text = $"caught {_caught}";
    }
}

internal sealed class StageFood : MonoBehaviour
{
    public StageSpawner? Spawner;
    private bool _eaten;

    protected override void Update()
    {
        // Once eaten, the snack stops falling and rocking, leaving the shrink and fade to finish
        // where it was caught.
        if (_eaten) return;
        transform.Translate(0, -4.5f * Time.deltaTime);
        transform.localEulerAngles = new Vector3(0, 0, 10 * MathF.Sin(Time.time * 4 + transform.position.X));
        if (transform.position.Y < -7.5f) Destroy(gameObject);
    }

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (_eaten || other.GetComponent<StageCatcher>() is null) return;
        // Set before reporting, so another trigger during the 0.2 second fade cannot count the
        // same snack twice. The object is destroyed only when the fade completes.
        _eaten = true;
        Spawner?.Caught();
        transform.TweenScale(0f, 0.2f).SetEase(Ease.InBack);
        GetComponent<SpriteRenderer>()!.TweenAlpha(0f, 0.2f).OnComplete(() => Destroy(gameObject));
        other.transform.TweenPunchScale(new Vector3(0.15f, -0.1f, 0), 0.25f, 6, 1);
    }
}
