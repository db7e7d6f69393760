using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Content.Scenes;

/// <summary>
/// The main scene's play stage: the camera, the background, the four stage characters, the catcher group with its
/// hit zone and the mask that hides what the catcher has eaten, the note and eat-effect templates and the play
/// controller, wired the way <see cref="GameplayController"/> and its partners expect.
/// </summary>
/// <remarks>
/// World layout (y up, 7.2 units across, the design view 12.8 high): notes are released at y 4.4 over the four
/// columns at x ±0.6 and ±1.8 and meet the catcher on the line y −3. The characters stand behind the columns in the
/// upper half, the companion on the speaker in the middle, the opponent on the left and the singer on the right.
/// Back to front: background, characters, the catcher's backdrop and face, the food trails and heads, the catcher's
/// burst and the eat effects.
/// </remarks>
public static class MainStage
{
    public const int BackgroundOrder = -100;
    public const int SpeakerOrder = -60;
    public const int CompanionOrder = -55;
    public const int CharacterOrder = -50;
    public const int CatBackdropOrder = -10;
    public const int CatOrder = 0;
    public const int NoteOrder = 40;
    public const int CatBurstOrder = 60;
    public const int EatEffectOrder = 70;

    /// <summary>The catcher's mask: its top edge, below the catcher's centre, where eaten food disappears into the mouth.</summary>
    public const float MaskTop = -0.45f;
    public const float MaskWidth = 1.7f;
    public const float MaskHeight = 8f;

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
        cam.backgroundColor = MainStageArt.Night;
        camera.AddComponent<CameraSize>();
        var focus = new GameObject("CameraFocus");
        camera.AddComponent<CameraController>().SetTarget(focus.transform);

        var stage = new GameObject("Stage");
        var bg = new GameObject("Background", stage.transform).AddComponent<SpriteRenderer>();
        bg.sortingOrder = BackgroundOrder;

        var speaker = Character("Speaker", stage.transform, new Vector3(0, -0.75f, 0), SpeakerOrder, MainStageRigs.Speaker);
        var companion = Character("GF", stage.transform, new Vector3(0, -0.75f + MainStageRigs.SeatHeight, 0), CompanionOrder, MainStageRigs.Companion);
        var enemy = Character("Enemy", stage.transform, new Vector3(-2.05f, -0.45f, 0), CharacterOrder, null);
        var singer = Character("BF", stage.transform, new Vector3(2.05f, -0.45f, 0), CharacterOrder, MainStageRigs.Singer);

        var group = new GameObject("GroupTap").AddComponent<GroupTapController>();
        var catcher = new GameObject("Catcher", group.transform);
        catcher.transform.position = new Vector3(0, PlayGeometry.CatchLineY, 0);
        catcher.layer = LayerMask.NameToLayer("ObjectTarget");
        var zone = catcher.AddComponent<BoxCollider2D>();
        zone.size = PlayGeometry.HitZoneSize;
        zone.offset = PlayGeometry.HitZoneOffset;
        catcher.AddComponent<ObjectTarget>();
        var mask = new GameObject("EatMask", catcher.transform).AddComponent<StageMask>();
        mask.size = new Vector2(MaskWidth, MaskHeight);
        mask.offset = new Vector2(0, MaskTop - MaskHeight / 2);

        group.objTarget = catcher;
        group.skeBgCat = Character("CatBackdrop", catcher.transform, new Vector3(0, MainStageRigs.CatY, 0), CatBackdropOrder, MainStageRigs.CatBackdrop);
        group.skeCat = Character("Cat", catcher.transform, new Vector3(0, MainStageRigs.CatY, 0), CatOrder, MainStageRigs.Cat);
        group.skeEffectCat = Character("CatBurst", catcher.transform, new Vector3(0, MainStageRigs.CatY, 0), CatBurstOrder, MainStageRigs.CatBurst);
        group.objTut = new GameObject("TextTut", group.transform).AddComponent<TextTut>();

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
    }

    private static SkeletonAnimation Character(string name, Transform parent, Vector3 position, int order, SkeletonData? rig)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        var ske = go.AddComponent<SkeletonAnimation>();
        ske.sortingOrder = order;
        ske.skeletonData = rig;
        return ske;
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
        var effects = new List<GameObject>(PrewarmEffects);
        for (int i = 0; i < PrewarmEffects; i++) effects.Add(SimplePool.Spawn(EatEffectTemplate, Vector3.Zero, Vector3.Zero, true));
        foreach (var effect in effects) SimplePool.Despawn(effect);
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

        var ring = new GameObject("Ring", root.transform).AddComponent<SpriteRenderer>();
        ring.sprite = MainStageArt.EatRing;
        ring.sortingOrder = EatEffectOrder;
        ring.gameObject.AddComponent<EatRing>().Ring = ring;

        var trails = new List<SpriteTrail>(MainStageArt.CrumbCount);
        for (int i = 0; i < MainStageArt.CrumbCount; i++)
        {
            var crumb = new GameObject("Crumb" + i, root.transform);
            var sprite = i % 2 == 0 ? MainStageArt.Crumb : MainStageArt.Spark;
            var sr = crumb.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingOrder = EatEffectOrder + 2;
            var flight = crumb.AddComponent<CrumbFlight>();
            flight.Renderer = sr;
            // a fan opening upwards, a little different for every crumb
            float angle = (90f + (i - (MainStageArt.CrumbCount - 1) / 2f) * 34f) * Mathf.Deg2Rad;
            float speed = 3.2f + (i % 3) * 0.7f;
            flight.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            flight.Spin = (i % 2 == 0 ? 1 : -1) * (240f + 60f * i);
            var trail = crumb.AddComponent<SpriteTrail>();
            trail.sprite = sprite;
            trail.color = new Color(1, 1, 1, 0.55f);
            trail.length = 5;
            trail.size = sprite.worldSize * 0.8f;
            trail.sortingOrder = EatEffectOrder + 1;
            trails.Add(trail);
        }
        root.AddComponent<FixTrailEffect>().trails = trails.ToArray();
        return root.transform;
    }
}

/// <summary>A crumb of the eat effect: thrown out of the bite, falling back under gravity, turning and fading.</summary>
internal sealed class CrumbFlight : MonoBehaviour
{
    public Vector2 Velocity;
    public float Spin;
    public SpriteRenderer? Renderer;
    private const float Gravity = -14f;
    private const float Life = 0.5f;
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
        transform.localScale = new Vector3(0.6f + 0.4f * k, 0.6f + 0.4f * k, 1);
        if (Renderer is not null) Renderer.color = new Color(1, 1, 1, k);
    }
}

/// <summary>The bite ring of the eat effect: it pops open with an overshoot and fades as it grows.</summary>
internal sealed class EatRing : MonoBehaviour
{
    public SpriteRenderer? Ring;
    private const float Life = 0.35f;
    private float _age;

    protected override void OnEnable()
    {
        _age = 0;
        Apply();
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = Math.Clamp(_age / Life, 0f, 1f);
        float s = 0.4f + 0.9f * Easing.Evaluate(Ease.OutBack, t);
        transform.localScale = new Vector3(s, s, 1);
        if (Ring is not null) Ring.color = new Color(1, 1, 1, 1f - t * t);
    }
}

/// <summary>
/// The rigs the stage dresses its characters with. Until the cast's and the catcher's rigs are in the content, the
/// catcher wears the stand-in face and the other characters stand empty (stand-in until the rigs land).
/// </summary>
internal static class MainStageRigs
{
    /// <summary>Height of the companion's seat on top of the speaker.</summary>
    public const float SeatHeight = 2.1f;
    /// <summary>Centre of the catcher's face relative to the catcher.</summary>
    public const float CatY = -0.3f;

    public static SkeletonData? Singer => null;
    public static SkeletonData? Companion => null;
    public static SkeletonData? Speaker => null;
    public static SkeletonData? CatBackdrop => null;
    public static SkeletonData? CatBurst => null;

    private static readonly Lazy<SkeletonData> s_cat = new(BuildCat);

    public static SkeletonData Cat => s_cat.Value;

    private static SkeletonData BuildCat()
    {
        var rig = new SkeletonData("catcher");
        var root = rig.AddBone("root");
        var face = rig.AddBone("face", root);
        var slot = rig.AddSlot("face", face, "face");
        rig.defaultSkin.SetAttachment(slot, new SpriteAttachment("face", new Sprite("catface", StandInArt.CatFace, 300, 260, 150)));
        foreach (var skin in new[] { "kitchen", "rooftop", "beach", "night_market", "space", "arcade" }) rig.AddSkin(skin);

        var idle = rig.AddAnimation("idle");
        idle.Scale(face).Key(0, 1, 1, Ease.InOutSine).Key(0.5f, 1.03f, 0.97f, Ease.InOutSine).Key(1, 1, 1);
        var eat = rig.AddAnimation("eat");
        eat.Scale(face).Key(0, 1, 1, Ease.OutQuad).Key(0.12f, 1.16f, 0.86f, Ease.OutBack).Key(0.25f, 1, 1);
        var eating = rig.AddAnimation("eating");
        eating.Scale(face).Key(0, 1, 1, Ease.InOutSine).Key(0.1f, 0.96f, 1.05f, Ease.InOutSine).Key(0.2f, 1.04f, 0.97f, Ease.InOutSine).Key(0.3f, 1, 1);
        var stun = rig.AddAnimation("stun");
        stun.Rotate(face).Key(0, 0, Ease.InOutSine).Key(0.15f, 12, Ease.InOutSine).Key(0.3f, -10, Ease.InOutSine).Key(0.45f, 6, Ease.InOutSine).Key(0.6f, 0);
        stun.Translate(face).Key(0, 0, 0, Ease.OutQuad).Key(0.1f, 0, -0.12f, Ease.InOutSine).Key(0.6f, 0, 0);
        return rig;
    }
}

/// <summary>The stage's own small pictures: the bite ring and the crumbs of the eat effect.</summary>
internal static class MainStageArt
{
    public static readonly Color Night = new(0x1E / 255f, 0x14 / 255f, 0x33 / 255f);
    public const int CrumbCount = 5;

    private const string RingSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 180 180">
          <g fill="none" stroke-linecap="round">
            <circle cx="90" cy="90" r="62" stroke="#2B1B3A" stroke-width="22" stroke-dasharray="34 20"/>
            <circle cx="90" cy="90" r="62" stroke="#FFF4E0" stroke-width="10" stroke-dasharray="34 20"/>
          </g>
          <g fill="#FFD23F" stroke="#2B1B3A" stroke-width="6" stroke-linejoin="round">
            <path d="M90 6l9 18l-9 10l-9-10z"/>
            <path d="M174 90l-18 9l-10-9l10-9z"/>
            <path d="M6 90l18-9l10 9l-10 9z"/>
          </g>
        </svg>
        """;

    private const string CrumbSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 40">
          <path d="M10 6l16-2l10 12l-4 16l-16 4l-10-12z" fill="#2B1B3A" transform="translate(2 3)"/>
          <path d="M10 6l16-2l10 12l-4 16l-16 4l-10-12z" fill="#FFB23A" stroke="#2B1B3A" stroke-width="5" stroke-linejoin="round"/>
          <path d="M14 12l8-1" stroke="#FFF4E0" stroke-width="4" stroke-linecap="round" opacity="0.8"/>
        </svg>
        """;

    private const string SparkSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 44 44">
          <path d="M22 3c3 10 9 16 19 19c-10 3-16 9-19 19c-3-10-9-16-19-19c10-3 16-9 19-19z" fill="#FFF4E0" stroke="#2B1B3A" stroke-width="5" stroke-linejoin="round"/>
        </svg>
        """;

    public static readonly Sprite EatRing = new("sprEatRing", RingSvg, 180, 180, 150);
    public static readonly Sprite Crumb = new("sprEatCrumb", CrumbSvg, 40, 40, 150);
    public static readonly Sprite Spark = new("sprEatSpark", SparkSvg, 44, 44, 150);
}
