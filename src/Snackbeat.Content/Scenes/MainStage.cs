using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Scenes;

/// <summary>
/// The main scene's play stage: the camera, the background, the four stage characters, the play field's guides, the
/// catcher group with its hit zone, the mask that hides what the catcher has eaten, the note and eat-effect templates
/// and the play controller, wired the way <see cref="GameplayController"/> and its partners expect.
/// </summary>
/// <remarks>
/// World layout (y up, 7.2 units across, 12.8 high in the design view): notes are released at y 4.4 over the four
/// columns at x ±0.6 and ±1.8 and meet the catcher on the line y −3. The characters stand behind the columns in the
/// upper half, the companion on the speaker in the middle, the opponent on the left and the singer on the right.
/// Back to front: background, lights and guides, characters, the catcher's backdrop and cat, the food trails and
/// heads, the catcher's burst and the eat effects.
/// </remarks>
public static class MainStage
{
    public const int BackgroundOrder = -100;
    public const int LightOrder = -90;
    public const int GuideOrder = -80;
    public const int SpeakerOrder = -60;
    public const int CompanionOrder = -55;
    public const int CharacterOrder = -50;
    public const int CatBackdropOrder = -10;
    public const int CatOrder = 0;
    public const int NoteOrder = 40;
    public const int CatBurstOrder = 60;
    public const int EatEffectOrder = 70;

    /// <summary>Size of the cast on the stage (their rigs are drawn larger).</summary>
    public const float CastScale = 0.56f;
    public static readonly Vector3 SpeakerAt = new(0, -0.55f, 0);
    public static readonly Vector3 OpponentAt = new(-2.0f, -0.35f, 0);
    public static readonly Vector3 SingerAt = new(2.0f, -0.35f, 0);
    /// <summary>The cat's origin (the middle of its plate's top) relative to the catcher: the middle of the hit zone.</summary>
    public static readonly Vector3 CatAt = new(PlayGeometry.HitZoneOffset.X, PlayGeometry.HitZoneOffset.Y, 0);

    /// <summary>The top edge of the eat mask: the line of the cat's mouth, where eaten food disappears.</summary>
    public const float MaskTopY = -3.45f;
    /// <summary>The mask covers the whole stage below its top edge (the mask area of the stage art).</summary>
    public const float MaskHeight = 3.6f;

    /// <summary>Notes and eat effects made when the stage is built, so a whole song plays from the pools.</summary>
    public const int PrewarmNotes = 32;
    public const int PrewarmEffects = 8;
    /// <summary>Beats of the longest hold the prewarmed notes are ready for (their trail sprites exist).</summary>
    public const float PrewarmHoldBeats = 4f;

    /// <summary>The note template; one object for the whole run, so its pool lives across scene loads.</summary>
    public static readonly Template<ObjectMove> NoteTemplate = new("Note", BuildNote);

    /// <summary>The eat effect shown where a note is caught.</summary>
    public static readonly Template<Transform> EatEffectTemplate = new("EffEat", BuildEatEffect);

    public static void Build()
    {
        var camera = new GameObject("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 6.4f;
        cam.backgroundColor = Layouts.WidgetTemplates.Night;
        camera.AddComponent<CameraSize>();
        var focus = new GameObject("CameraFocus");
        camera.AddComponent<CameraController>().SetTarget(focus.transform);

        var stage = new GameObject("Stage");
        var bg = new GameObject("Background", stage.transform).AddComponent<SpriteRenderer>();
        bg.sortingOrder = BackgroundOrder;
        Piece(SkinArt.Spotlight, stage.transform, new Vector3(-2.0f, 6.4f, 0), LightOrder, new Color(1, 1, 1, 0.55f));
        Piece(SkinArt.Spotlight, stage.transform, new Vector3(2.0f, 6.4f, 0), LightOrder, new Color(1, 1, 1, 0.55f));
        for (int i = 0; i < PlayGeometry.ColumnX.Count; i++)
            Piece(SkinArt.ColumnGuide, stage.transform, new Vector3(PlayGeometry.ColumnX[i], PlayGeometry.CatchLineY, 0), GuideOrder, Color.white);
        Piece(SkinArt.CatchLine, stage.transform, new Vector3(0, PlayGeometry.CatchLineY, 0), GuideOrder + 1, Color.white);
        Piece(SkinArt.FloorGlow, stage.transform, new Vector3(0, PlayGeometry.CatchLineY - 0.75f, 0), GuideOrder + 2, new Color(1, 1, 1, 0.8f));

        var speaker = Character("Speaker", stage.transform, SpeakerAt, CastScale, SpeakerOrder, CastRigs.Speaker);
        var companion = Character("GF", speaker.transform, new Vector3(0, CastRigs.SeatHeight, 0), 1f, CompanionOrder, CastRigs.GF);
        var enemy = Character("Enemy", stage.transform, OpponentAt, 1f, CharacterOrder, null);
        var singer = Character("BF", stage.transform, SingerAt, CastScale, CharacterOrder, CastRigs.BF);
        // the singer faces the opponent across the stage
        singer.flipX = true;

        var group = new GameObject("GroupTap").AddComponent<GroupTapController>();
        var catcher = new GameObject("Catcher", group.transform);
        catcher.transform.position = new Vector3(0, PlayGeometry.CatchLineY, 0);
        catcher.layer = LayerMask.NameToLayer("ObjectTarget");
        var zone = catcher.AddComponent<BoxCollider2D>();
        zone.size = PlayGeometry.HitZoneSize;
        zone.offset = PlayGeometry.HitZoneOffset;
        catcher.AddComponent<ObjectTarget>();
        group.objTarget = catcher;
        group.skeBgCat = Character("CatBackdrop", catcher.transform, CatAt, 1f, CatBackdropOrder, StageRigs.CatcherBackdrop);
        group.skeCat = Character("Cat", catcher.transform, CatAt, 1f, CatOrder, StageRigs.Catcher);
        group.skeEffectCat = Character("CatBurst", catcher.transform, CatAt, 1f, CatBurstOrder, StageRigs.CatchBurst);
        group.objTut = MainStageArt.Hint(group.transform);

        // the mask area under the catch line: eaten food disappears below the cat's mouth
        var maskArt = SkinArt.Get(SkinArt.StageMask);
        var mask = new GameObject("EatMask", stage.transform).AddComponent<StageMask>();
        mask.transform.position = new Vector3(0, MaskTopY, 0);
        mask.size = new Vector2(maskArt.width / SkinArt.PixelsPerUnit, MaskHeight);
        mask.offset = new Vector2(0, -MaskHeight / 2);

        var controllerObject = new GameObject("GameplayController");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<GameplayController>();
        controller.noteTemplate = NoteTemplate;
        controller.groupTap = group;
        controller.bg = bg;
        controller.skeBF = singer;
        controller.skeGF = companion;
        controller.skeSpeaker = speaker;
        controller.skeEnemy = enemy;
        controllerObject.SetActive(true);

        Prewarm();
        WarmReactions(controller);
    }

    private static SkeletonAnimation Character(string name, Transform parent, Vector3 position, float scale, int order, SkeletonData? rig)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var ske = go.AddComponent<SkeletonAnimation>();
        ske.sortingOrder = order;
        ske.skeletonData = rig;
        return ske;
    }

    private static void Piece(string art, Transform parent, Vector3 position, int order, Color color)
    {
        var sr = new GameObject(art, parent).AddComponent<SpriteRenderer>();
        sr.transform.position = position;
        sr.sprite = SkinArt.Sprite(art);
        sr.sortingOrder = order;
        sr.color = color;
    }

    /// <summary>
    /// Fills the pools before the first song: every note gets trail sprites for a hold of <see cref="PrewarmHoldBeats"/>,
    /// so nothing of a play is made while it runs.
    /// </summary>
    private static void Prewarm()
    {
        var notes = new List<ObjectMove>(PrewarmNotes);
        for (int i = 0; i < PrewarmNotes; i++)
        {
            var note = SimplePool.Spawn(NoteTemplate);
            note.SetActive(null, 0, PrewarmHoldBeats, 1f, true, SectionType.NONE, false);
            notes.Add(note);
        }
        foreach (var note in notes) SimplePool.Despawn(note.gameObject);
        // each effect is woken twice, as in play, so its puff has the animation entries a replay needs
        var effects = new List<GameObject>(PrewarmEffects);
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < PrewarmEffects; i++) effects.Add(SimplePool.Spawn(EatEffectTemplate, Vector3.Zero, Vector3.Zero, true));
            foreach (var effect in effects) effect.GetComponent<SkeletonAnimation>()!.player.Update(0.25f);
            if (round == 0) DrawAhead.Request(effects[0].GetComponent<SkeletonAnimation>()!);
            foreach (var effect in effects) SimplePool.Despawn(effect);
            effects.Clear();
        }
    }

    /// <summary>
    /// Runs the characters' reactions a few dozen times at play pace before the first song, so each character's
    /// animation state has the entries a dense passage needs. The opponent stands in a rig of its own meanwhile and is
    /// hidden until the play screen dresses the stage for a song.
    /// </summary>
    private static void WarmReactions(GameplayController c)
    {
        c.skeEnemy.skeletonData = OpponentRigs.Get(Rimo_Character.pepper);
        c.skeEnemy.Initialize(true);
        var tap = c.groupTap;
        SkeletonAnimation[] cast = [c.skeBF, c.skeGF, c.skeSpeaker, c.skeEnemy, tap.skeCat, tap.skeBgCat, tap.skeEffectCat];
        for (int k = 0; k < 48; k++)
        {
            c.OnAddMove(k % 4, k % 5 == 0 ? 1.5f : 0f);
            c.OnEnemyHit(k % 4, k % 7 == 0 ? 1f : 0f, "", false);
            if (k % 9 == 0) c.OnMiss();
            float dt = k % 3 == 0 ? 0.1f : 1f / 60f;
            foreach (var ske in cast) ske.player.Update(dt);
        }
        c.skeEnemy.gameObject.SetActive(false);
    }

    // ---------------- templates ----------------

    private static ObjectMove BuildNote(Transform? parent)
    {
        var go = new GameObject("Note", parent);
        var img = go.AddComponent<SpriteRenderer>();
        img.sortingOrder = NoteOrder;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = PlayGeometry.NoteBoxSize;
        var note = go.AddComponent<ObjectMove>();
        note.img = img;
        note.box = box;
        note.speedMoveDefault = PlayGeometry.SpeedMoveDefault;
        note.effEat = EatEffectTemplate;
        return note;
    }

    private static Transform BuildEatEffect(Transform? parent)
    {
        // built asleep: the pool wakes it where a note is eaten, so every part starts from its set-up
        var root = new GameObject("EffEat", parent);
        root.SetActive(false);
        var life = root.AddComponent<AutoDestroy>();
        life.timeOut = 0.5f;
        life.typeDestroy = TYPE_DESTROY.DESPAWN;

        var puff = root.AddComponent<SkeletonAnimation>();
        puff.skeletonData = StageRigs.EatEffect;
        puff.sortingOrder = EatEffectOrder;
        root.AddComponent<PlayOnWake>().Target = puff;

        var trails = new SpriteTrail[MainStageArt.SparkCount];
        for (int i = 0; i < trails.Length; i++)
        {
            var spark = new GameObject("Spark" + i, root.transform);
            var sr = spark.AddComponent<SpriteRenderer>();
            sr.sprite = MainStageArt.Spark;
            sr.sortingOrder = EatEffectOrder + 2;
            var flight = spark.AddComponent<SparkFlight>();
            flight.Renderer = sr;
            // a fan opening upwards, each spark a little different
            float angle = (90f + (i - (trails.Length - 1) / 2f) * 48f) * Mathf.Deg2Rad;
            float speed = 3.4f + (i % 2) * 0.8f;
            flight.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            flight.Spin = (i % 2 == 0 ? 1 : -1) * (300f + 60f * i);
            var trail = spark.AddComponent<SpriteTrail>();
            trail.sprite = MainStageArt.Spark;
            trail.color = new Color(1f, 0.82f, 0.25f, 0.6f);
            trail.length = 5;
            trail.size = MainStageArt.Spark.worldSize * 0.8f;
            trail.sortingOrder = EatEffectOrder + 1;
            trails[i] = trail;
        }
        root.AddComponent<FixTrailEffect>().trails = trails;
        return root.transform;
    }
}

/// <summary>Plays a skeleton's "animation" once each time its object wakes (a pooled effect).</summary>
internal sealed class PlayOnWake : MonoBehaviour
{
    public SkeletonAnimation? Target;

    protected override void OnEnable()
    {
        if (Target is not null) Target.AnimationState.SetAnimation(0, EffectRigs.Play, false);
    }
}

/// <summary>A spark of the eat effect: thrown out of the bite, falling back under gravity, turning and fading.</summary>
internal sealed class SparkFlight : MonoBehaviour
{
    public Vector2 Velocity;
    public float Spin;
    public SpriteRenderer? Renderer;
    private const float Gravity = -14f;
    private const float Life = 0.45f;
    private Vector2 _v;
    private float _age;

    protected override void OnEnable()
    {
        _v = Velocity;
        _age = 0;
        transform.localPosition = Vector3.Zero;
        transform.localScale = Vector3.One;
        if (Renderer is not null) Renderer.color = Color.white;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _age += dt;
        _v.Y += Gravity * dt;
        transform.localPosition += new Vector3(_v.X * dt, _v.Y * dt, 0);
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, e.Z + Spin * dt);
        float k = Math.Clamp(1f - _age / Life, 0f, 1f);
        float s = 0.5f + 0.5f * k;
        transform.localScale = new Vector3(s, s, 1);
        if (Renderer is not null) Renderer.color = new Color(1, 1, 1, k);
    }
}

/// <summary>The stage's own small pictures.</summary>
internal static class MainStageArt
{
    public const int SparkCount = 3;

    private const string SparkSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 44 44">
          <path d="M22 3c3 10 9 16 19 19c-10 3-16 9-19 19c-3-10-9-16-19-19c10-3 16-9 19-19z" fill="#FFD23F" stroke="#2B1B3A" stroke-width="5" stroke-linejoin="round"/>
          <path d="M22 12c1 4 3 6 6 8" stroke="#FFF4E0" stroke-width="4" stroke-linecap="round" fill="none"/>
        </svg>
        """;

    public static readonly Sprite Spark = new("sprEatSpark", SparkSvg, 44, 44, 150);

    /// <summary>The hint under the catcher, on a canvas of its own below the interface; it starts see-through.</summary>
    public static TextTut Hint(Transform parent)
    {
        var tut = new GameObject("TextTut", parent).AddComponent<TextTut>();
        var rootGo = GameObject.CreateRect("HintCanvas", tut.transform);
        var canvas = rootGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.sortingOrder = HintOrder;
        var root = rootGo.rectTransform!;
        var bottom = new Vector2(0.5f, 0f);
        tut.img = Layouts.WidgetTemplates.Picture(Layouts.WidgetTemplates.Box("Finger", root, new Vector2(110, 110), new Vector2(0, 330), bottom), UiArt.Knob);
        tut.txt = Layouts.WidgetTemplates.Text(Layouts.WidgetTemplates.Box("Words", root, new Vector2(900, 80), new Vector2(0, 230), bottom),
            "Touch and slide to catch the food!", 44, Color.white);
        tut.img.color = new Color(1, 1, 1, 0);
        tut.txt.color = new Color(1, 1, 1, 0);
        return tut;
    }

    /// <summary>The hint's canvas: over the stage, under the interface's layers.</summary>
    public const int HintOrder = 5;
}
