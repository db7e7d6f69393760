using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

// Stands in for the canvas rig of a result star until the interface rigs land: the same animation names ("empty",
// "easy", "hard", "hell"), drawn as the star picture of that name, popping in when lit.
public class StarCue : MonoBehaviour
{
    public Image? image;
    public Sprite? empty, easy, hard, hell;

    public string? current { get; private set; }

    public void Play(string animation)
    {
        current = animation;
        if (!image) return;
        image!.sprite = animation switch
        {
            GameConst.EASY => easy,
            GameConst.HARD => hard,
            GameConst.HELL => hell,
            _ => empty,
        };
        var t = image.transform;
        Tweens.Kill(t);
        t.localScale = System.Numerics.Vector3.One;
        if (animation != GameConst.EMPTY) t.TweenPunchScale(new System.Numerics.Vector3(0.35f, 0.35f, 0f), 0.4f, 6, 0.6f);
    }

    /// <summary>The lit animation of a difficulty.</summary>
    public static string Lit(Difficult diff) => diff switch
    {
        Difficult.HARD => GameConst.HARD,
        Difficult.HELL => GameConst.HELL,
        _ => GameConst.EASY,
    };
}
