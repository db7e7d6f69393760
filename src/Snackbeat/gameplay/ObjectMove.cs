using System.Numerics;
using System.Runtime.CompilerServices;

namespace Snackbeat;

/// <summary>
/// One released note: a food sprite with a trigger box that falls straight down its column. A player's note is
/// caught when it touches the catcher and judged by its height at that moment; one that falls below the miss line
/// untouched is a miss. A player's note of a beat or more is a hold: it draws a trail of food above it and, once
/// caught, pays a little every tenth of a second while the catcher stays under it. The opponent's notes are unseen
/// and make the opponent sing as they cross the catch line.
/// </summary>
public class ObjectMove : TBBehaviour
{
    private static int s_targetLayer = -1;

    public SpriteRenderer img = null!;
    /// <summary>Base vertical velocity of every note, world units per second (negative is downward).</summary>
    public float speedMoveDefault = PlayGeometry.SpeedMoveDefault;
    public BoxCollider2D box = null!;
    public float speedReal;
    public Transform? tf;
    public int type;
    public bool ishit;
    public bool active;
    public bool isBonusScore;
    /// <summary>Hold end line: a caught hold ends when the note falls below it.</summary>
    public float y;
    /// <summary>Hold scoring timer, seconds.</summary>
    public float time;
    /// <summary>The note's length in beats.</summary>
    public float _time;
    public Transform? transTarget;
    public SectionType specialType;
    public bool isDouble;
    public List<SpriteRenderer> lsClone = new();
    /// <summary>The eat effect shown where the note is caught.</summary>
    public Template<Transform>? effEat;

    private SpriteMaskInteraction _headMask;
    private SpriteMaskInteraction _trailMask;
    private int _trailCount;
    // game time at which the note goes back to the pool; below zero: none pending
    private double _despawnAt = -1;
    // the frame the note was set up in: it already stands where this frame wants it, so it does not fall in it
    private int _setUpFrame = -1;

    /// <summary>Distance to either side of a held note that the catcher may wander before the hold ends.</summary>
    public const float HoldReach = 0.5f;
    /// <summary>Seconds between two payments of a held note.</summary>
    public const float HoldTick = 0.1f;
    public const int HoldScore = 30;
    public const int PerfectScore = 500;
    public const int CoolScore = 250;
    /// <summary>Distance between two trail sprites, and how many beats of hold each one stands for.</summary>
    public const float TrailSpacing = 0.5f;
    public const float TrailBeats = 0.4f;
    public const int TrailSortingOrder = 7;

    private static int TargetLayer => s_targetLayer >= 0 ? s_targetLayer : s_targetLayer = LayerMask.NameToLayer("ObjectTarget");

    protected override void OnEnable()
    {
        if (!tf) tf = transform;
    }

    protected override void OnDisable() => _despawnAt = -1;

    /// <summary>Sets the note up right after it was taken from the pool and placed at its column's release point.</summary>
    public void SetActive(Sprite? sprFood, int typ, float scale, float speed, bool isHit, SectionType specialType, bool doubleAnim)
    {
        if (!tf) tf = transform;
        _despawnAt = -1;
        this.specialType = specialType;
        type = typ;
        ishit = isHit;
        _time = scale;
        isDouble = doubleAnim;
        isBonusScore = isHit && scale >= 1;
        time = 0;
        transTarget = null;

        if (isHit)
        {
            box.enabled = true;
            img.sprite = sprFood;
            if (isBonusScore)
            {
                int n = Math.Max((int)(scale / TrailBeats) - 1, 1);
                var head = tf!.position;
                for (int i = 0; i < n; i++)
                {
                    if (i >= lsClone.Count) lsClone.Add(MakeTrailSprite(i));
                    var clone = lsClone[i];
                    clone.sprite = sprFood;
                    clone.transform.position = head + new Vector3(0, TrailSpacing * (i + 1), 0);
                    clone.gameObject.SetActive(true);
                    clone.enabled = true;
                    clone.sortingOrder = i + TrailSortingOrder;
                }
                _trailCount = n;
                HideTrail(n);
            }
            else
            {
                _trailCount = 0;
                HideTrail(0);
            }
            y = PlayGeometry.HoldEndY(scale);
        }
        else
        {
            box.enabled = false;
            img.sprite = null;
            _trailCount = 0;
            HideTrail(0);
        }

        _trailMask = SpriteMaskInteraction.None;
        _headMask = SpriteMaskInteraction.None;
        img.enabled = true;
        active = true;
        speedReal = speedMoveDefault * speed;
        _setUpFrame = Time.frameCount;
    }

    /// <summary>
    /// Moves a note just set up on by <paramref name="seconds"/> of fall: the chart's moment for it lay that long
    /// before the frame that released it, and the catch belongs on the music's beat, not on the frame.
    /// </summary>
    public void CatchUp(float seconds)
    {
        if (!(seconds > 0) || !tf) return;
        tf!.Translate(0, speedReal * seconds, 0);
    }

    private SpriteRenderer MakeTrailSprite(int i)
    {
        var go = new GameObject("Trail" + i, tf);
        var clone = go.AddComponent<SpriteRenderer>();
        clone.color = img.color;
        clone.size = img.size;
        clone.flipX = img.flipX;
        clone.flipY = img.flipY;
        go.transform.localScale = img.transform == tf ? Vector3.One : img.transform.localScale;
        return clone;
    }

    private void HideTrail(int from)
    {
        for (int i = from; i < lsClone.Count; i++)
            if (lsClone[i].gameObject.activeSelf) lsClone[i].gameObject.SetActive(false);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        if (_despawnAt >= 0 && Time.timeAsDouble + 1e-9 >= _despawnAt)
        {
            _despawnAt = -1;
            SimplePool.Despawn(gameObject);
            return;
        }
        if (!Context.isPlaying) return;

        // the notes fall with the chart clock, which keeps to the music
        float dt = GameplayController.FrameStep;
        if (_setUpFrame != Time.frameCount) tf!.Translate(0, speedReal * dt, 0);
        var position = tf!.position;

        if (position.Y < PlayGeometry.CatchLineY && active)
        {
            var controller = GameplayController.Instance;
            if (!ishit)
            {
                active = false;
                controller.OnEnemyHit(type, _time, "", false);
                SimplePool.Despawn(gameObject);
            }
            else if (position.Y < PlayGeometry.MissBelowY)
            {
                active = false;
                isBonusScore = false;
                PlayScreen.Instance?.OnMiss();
                controller.OnMiss();
                SimplePool.Despawn(gameObject);
                controller.RemoveObjectMove(this);
            }
            if (specialType == SectionType.Sword) controller.OnEnemyHit(type, _time, "", false);
        }

        if (isBonusScore && !active)
        {
            float catcherX = transTarget ? transTarget!.position.X : position.X;
            bool left = MathF.Abs(catcherX - position.X) > HoldReach;
            bool over = position.Y < y;
            if (left || over)
            {
                // a hold that ran out during this frame pays up to the moment the note passed its end line
                if (!left && speedReal < 0) PayHold(Math.Clamp(dt - (y - position.Y) / -speedReal, 0f, dt));
                active = false;
                isBonusScore = false;
                ReturnAfter(0.1f);
                PlayScreen.Instance?.HideTextPerfect();
                ApplyMasks();
                return;
            }
            PayHold(dt);
        }
        ApplyMasks();
    }

    /// <summary>
    /// Runs the hold's timer on by <paramref name="seconds"/> and pays every tenth of a second it passes. The
    /// remainder is kept, so a hold pays ten times a second at any frame rate.
    /// </summary>
    private void PayHold(float seconds)
    {
        time += seconds;
        while (time > HoldTick)
        {
            time -= HoldTick;
            PlayScreen.Instance?.OnAddScore(HoldScore, false);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (other.gameObject.layer != TargetLayer || !active) return;
        active = false;
        GameplayController.Instance.OnAddMove(type, _time);

        float at = tf!.position.Y;
        if (!PlayGeometry.IsPerfect(at))
        {
            PlayScreen.Instance?.OnAddScore(CoolScore, false);
            GameplayController.Instance.AddCool();
        }
        else
        {
            PlayScreen.Instance?.OnAddScore(PerfectScore, isBonusScore);
            GameplayController.Instance.AddPerfect();
        }

        if (isBonusScore)
        {
            transTarget = other.transform;
            time = SinceContact(other);
            _trailMask = SpriteMaskInteraction.VisibleOutsideMask;
        }
        else
        {
            ReturnAfter(0.2f);
        }
        _headMask = SpriteMaskInteraction.VisibleOutsideMask;

        if (effEat is not null) SimplePool.Spawn(effEat, tf.position, new Vector3(-90, 0, 0), true);
        ApplyMasks();
    }

    /// <summary>
    /// How long ago, within this frame, the note's box met <paramref name="other"/>: boxes are checked once a frame,
    /// after the note fell, so a note falling onto a catcher that waits for it is found that far into the box.
    /// </summary>
    private float SinceContact(BoxCollider2D other)
    {
        float dt = GameplayController.FrameStep;
        if (!(speedReal < 0) || !box) return 0f;
        float depth = other.bounds.yMax - box.bounds.yMin;
        return Math.Clamp(depth / -speedReal, 0f, dt);
    }

    /// <summary>Gives the note back to the pool after <paramref name="delay"/> seconds of game time.</summary>
    private void ReturnAfter(float delay) => _despawnAt = Time.timeAsDouble + delay;

    private void ApplyMasks()
    {
        StageMask.Apply(img, _headMask);
        for (int i = 0; i < _trailCount; i++) StageMask.Apply(lsClone[i], _trailMask);
    }

    /// <summary>How the head sprite and the trail sprites meet the masks (the catcher's mask hides what it has eaten).</summary>
    public SpriteMaskInteraction headMaskInteraction => _headMask;
    public SpriteMaskInteraction trailMaskInteraction => _trailMask;
    /// <summary>The frame the note was last set up in (taken from the pool and released).</summary>
    public int setUpFrame => _setUpFrame;
    /// <summary>How many trail sprites the note shows.</summary>
    public int trailCount => _trailCount;
    /// <summary>True while the note waits to go back to the pool.</summary>
    public bool isReturning => _despawnAt >= 0;
}
