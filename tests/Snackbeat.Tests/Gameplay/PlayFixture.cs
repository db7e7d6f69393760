using System.Numerics;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.Tweening;
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Gameplay;

/// <summary>A controller that counts the opponent's strikes it is asked for.</summary>
public class CountingController : GameplayController
{
    public int enemyHits;

    public override void OnEnemyHit(int anim, float time, string specialMove, bool isDouble)
    {
        enemyHits++;
        base.OnEnemyHit(anim, time, specialMove, isDouble);
    }
}

/// <summary>
/// The game booted headless on the fixture catalogue with a small play stage of its own: camera, catcher with its
/// hit zone and mask, note template, characters on a tiny rig with every animation the play asks for, and the
/// null sound device. A hand (the primary pointer) can be put down at a world x; frames run at an exact delta.
/// </summary>
public sealed class PlayFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly GameHarness Harness;
    public readonly CountingController Controller;
    public readonly GroupTapController Group;
    public readonly Template<ObjectMove> Note;
    public readonly Template<Transform> Effect;
    public readonly Sprite Food = new("food", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"/>", 150, 150, 150);
    private float? _hand;
    private bool _handWasDown;
    private Vector3 _lastAt;

    public PlayFixture()
    {
        ResetContext();
        Harness = new GameHarness();
        AudioSystem.Init(null);
        Harness.Boot();

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 6.4f;

        var rig = Rig();
        Group = new GameObject("GroupTap").AddComponent<GroupTapController>();
        var catcher = new GameObject("Catcher", Group.transform);
        catcher.transform.position = new Vector3(0, PlayGeometry.CatchLineY, 0);
        catcher.layer = LayerMask.NameToLayer("ObjectTarget");
        var zone = catcher.AddComponent<BoxCollider2D>();
        zone.size = PlayGeometry.HitZoneSize;
        zone.offset = PlayGeometry.HitZoneOffset;
        catcher.AddComponent<ObjectTarget>();
        var mask = new GameObject("EatMask", catcher.transform).AddComponent<StageMask>();
        mask.size = new Vector2(1.6f, 8f);
        mask.offset = new Vector2(0, -0.45f - 4f);
        Group.objTarget = catcher;
        Group.skeCat = Character("Cat", catcher.transform, rig);
        Group.skeBgCat = Character("CatBackdrop", catcher.transform, rig);
        Group.skeEffectCat = Character("CatBurst", catcher.transform, rig);
        Group.objTut = new GameObject("TextTut", Group.transform).AddComponent<TextTut>();

        Effect = new Template<Transform>("Effect", parent =>
        {
            var go = new GameObject("Effect", parent);
            var life = go.AddComponent<AutoDestroy>();
            life.typeDestroy = TYPE_DESTROY.DESPAWN;
            return go.transform;
        });
        Note = new Template<ObjectMove>("Note", parent =>
        {
            var go = new GameObject("Note", parent);
            var img = go.AddComponent<SpriteRenderer>();
            var box = go.AddComponent<BoxCollider2D>();
            box.size = PlayGeometry.NoteBoxSize;
            var note = go.AddComponent<ObjectMove>();
            note.img = img;
            note.box = box;
            note.effEat = Effect;
            return note;
        });

        var holder = new GameObject("GameplayController");
        holder.SetActive(false);
        Controller = holder.AddComponent<CountingController>();
        Controller.noteTemplate = Note;
        Controller.groupTap = Group;
        Controller.bg = new GameObject("Background").AddComponent<SpriteRenderer>();
        Controller.skeBF = Character("BF", null, rig);
        Controller.skeGF = Character("GF", null, rig);
        Controller.skeSpeaker = Character("Speaker", null, rig);
        Controller.skeEnemy = Character("Enemy", null, rig);
        holder.SetActive(true);
        ConfigManager.Instance.GetCharacter(Rimo_Character.pepper)!.skeCharacter = rig;
        foreach (var food in ConfigManager.Instance.ListSkinFood) food.imgIcon = Food;
    }

    public static void ResetContext()
    {
        Context.isPlaying = false;
        Context.songConfig = null;
        Context.selectedSong = Rimo_Song.Tutorials;
        Context.selectedDiff = Difficult.EASY;
    }

    /// <summary>
    /// Destroys the world's cameras: the engine remembers its main camera across a world reset, so a test that leaves
    /// one alive would hand it to the next test.
    /// </summary>
    public static void DropCameras()
    {
        foreach (var cam in EngineObject.FindObjectsOfType<Camera>(includeInactive: true)) EngineObject.DestroyImmediate(cam.gameObject);
    }

    public void Dispose()
    {
        DropCameras();
        AutoPlay.Disable();
        AudioSystem.Shutdown();
        Harness.Dispose();
        ResetContext();
        EngineLoop.Reset();
    }

    public PlayScreen Screen => PlayScreen.Instance!;
    public GameObject Catcher => Group.objTarget;
    public float CatcherX => Catcher.transform.position.X;

    /// <summary>Puts the hand down at world x (pressed on the next frame, held after), or lifts it (null).</summary>
    public void Hand(float? worldX) => _hand = worldX;

    public void Frame(float dt = Dt)
    {
        var frame = default(InputFrame);
        if (_hand is { } x && Camera.main is { } cam)
        {
            var at = cam.WorldToScreenPoint(new Vector3(x, PlayGeometry.CatchLineY, 0));
            frame = new InputFrame { PointerPressed = !_handWasDown, PointerHeld = true, PointerX = at.X, PointerY = at.Y };
            _handWasDown = true;
            _lastAt = at;
        }
        else if (_handWasDown)
        {
            // a finger lifts where it was
            frame = new InputFrame { PointerReleased = true, PointerX = _lastAt.X, PointerY = _lastAt.Y };
            _handWasDown = false;
        }
        Input.Apply(frame);
        EngineLoop.Step(dt);
    }

    public void Frames(int count, float dt = Dt)
    {
        for (int i = 0; i < count; i++) Frame(dt);
    }

    public void Seconds(float seconds, float dt = Dt) => Frames((int)MathF.Round(seconds / dt), dt);

    /// <summary>Runs frames until the condition holds; fails after <paramref name="limit"/> frames.</summary>
    public int Until(Func<bool> condition, int limit = 3600, float dt = Dt)
    {
        int n = 0;
        while (!condition())
        {
            Assert.True(n < limit, "the condition did not come true in time");
            Frame(dt);
            n++;
        }
        return n;
    }

    /// <summary>Opens the play screen for the song (as the song browser does) at the given difficulty.</summary>
    public void Open(SongConfig song, Difficult diff = Difficult.EASY)
    {
        if (!ConfigManager.Instance.DicSong.ContainsKey(song.ID)) ConfigManager.Instance.DicSong[song.ID] = song;
        Context.selectedSong = song.ID;
        Context.songConfig = song;
        PlayScreen.Show(true);
        Context.selectedDiff = diff;
    }

    /// <summary>Opens the song, presses start and runs the count-in up to the start moment.</summary>
    public void Start(SongConfig song, Difficult diff = Difficult.EASY, float dt = Dt)
    {
        Open(song, diff);
        Screen.OnClickStart();
        Until(() => Context.isPlaying, dt: dt);
    }

    /// <summary>Every note on the stage that is live or still falling after its catch.</summary>
    public List<ObjectMove> Notes() =>
        EngineObject.FindObjectsOfType<ObjectMove>().Where(n => n.gameObject.activeInHierarchy).ToList();

    /// <summary>Notes released on the last frame.</summary>
    public List<ObjectMove> Released() => Notes().Where(n => n.setUpFrame == Time.frameCount).ToList();

    /// <summary>Takes a note from the pool and sets it up by hand at (x, y).</summary>
    public ObjectMove Place(float x, float y, float beats = 0, float speed = 1, bool isHit = true, SectionType type = SectionType.NONE)
    {
        var note = SimplePool.Spawn(Note);
        note.transform.position = new Vector3(x, y, 0);
        int column = Enumerable.Range(0, 4).MinBy(c => MathF.Abs(PlayGeometry.ColumnX[c] - x));
        note.SetActive(Food, column, beats, speed, isHit, type, false);
        if (isHit && !Controller.lsObjectMove.Contains(note)) Controller.lsObjectMove.Add(note);
        return note;
    }

    public static string? Playing(SkeletonAnimation ske) => ske.AnimationState.GetCurrent(0)?.animation.name;

    private static SkeletonAnimation Character(string name, Transform? parent, SkeletonData rig)
    {
        var ske = new GameObject(name, parent).AddComponent<SkeletonAnimation>();
        ske.skeletonData = rig;
        return ske;
    }

    /// <summary>One bone, every animation the play uses (half a second each), a skin per fixture skin name.</summary>
    public static SkeletonData Rig()
    {
        var rig = new SkeletonData("fixture");
        var bone = rig.AddBone("root");
        foreach (var name in new[] { "idle", "left", "down", "up", "right", "eat", "eating", "stun", "animation", "lose" })
            rig.AddAnimation(name).Rotate(bone).Key(0, 0, Ease.Linear).Key(0.5f, 10);
        for (int i = 0; i < 4; i++) rig.AddSkin("skin" + i);
        return rig;
    }
}

/// <summary>Charts written out by hand for the gameplay tests.</summary>
public static class Charts
{
    /// <summary>A section: its owner and its entries (chart time, pos, hold length in ms, special kind).</summary>
    public static Notes Section(bool mustHit, params (float Time, int Pos, float LengthMs, SectionType Type)[] entries) => new()
    {
        mustHitSection = mustHit,
        sectionData = entries.Select(e => new SectionNotes { timeStart = e.Time, pos = e.Pos, length = e.LengthMs, customType = e.Type }).ToList(),
    };

    public static Notes Player(params (float Time, int Pos)[] entries) => Section(true, entries.Select(e => (e.Time, e.Pos, 0f, SectionType.NONE)).ToArray());

    public static Notes Opponent(params (float Time, int Pos)[] entries) => Section(false, entries.Select(e => (e.Time, e.Pos, 0f, SectionType.NONE)).ToArray());

    /// <summary>A song whose three difficulties share one chart.</summary>
    public static SongConfig Song(Notes[] sections, float bpm = 120, float speed = 1, float noteDelay = 0, float startTime = 0, float endTime = 0,
        Rimo_Song id = Rimo_Song.CrunchTime, Rimo_Character enemy = Rimo_Character.pepper, AudioClip? music = null)
    {
        SongDiff Diff(Difficult d) => new()
        {
            Diff = d,
            noteDelay = noteDelay,
            startTime = startTime,
            endTime = endTime,
            SongData = new Song { notes = sections, bpm = bpm, speed = speed },
        };
        return new SongConfig { ID = id, Name = id.ToString(), Enemy = enemy, Music = music, Datas = [Diff(Difficult.EASY), Diff(Difficult.HARD), Diff(Difficult.HELL)] };
    }

    /// <summary>Silence of the given length, loaded at once.</summary>
    public static AudioClip Silence(float seconds) =>
        AudioClip.Create("silence", new float[(int)(seconds * AudioSettings.SampleRate) * AudioSettings.Channels]);
}
