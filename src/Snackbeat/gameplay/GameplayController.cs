using System.Collections;
using System.Numerics;
using Snackbeat.Engine.Skeletal;
using System.Runtime.CompilerServices;

namespace Snackbeat;

/// <summary>
/// Runs the play of one song: prepares it when the play screen opens, counts in and starts the music when the start
/// button is pressed, advances the chart clock every frame and releases the chart's notes at their times (at most one
/// entry a frame), moves the catcher under the player's finger, counts the player's notes and perfect catches, ends
/// the song with a win when the chart is over, stops it on a loss, pauses and continues it, and makes the characters
/// react to caught, missed and opponent notes. It also dresses the stage from the player's skins.
/// </summary>
public class GameplayController : SingletonDestroy<GameplayController>
{
    private static GameplayController? s_live;

    public Template<ObjectMove> noteTemplate = null!;
    public GroupTapController groupTap = null!;
    public Vector3 offset;
    public bool isEnable;
    /// <summary>The chart clock, seconds.</summary>
    public float time;
    /// <summary>Current section (position in <see cref="Song.notes"/>).</summary>
    public int index;
    /// <summary>Current entry within that section's <see cref="Notes.sectionData"/>.</summary>
    public int index2;
    public int indexSong;
    /// <summary>Lead-in of the music against the chart clock, computed at the start moment.</summary>
    public float timeDelay;
    public bool isMouseDown;
    /// <summary>Owner of the note being released (true: the player's).</summary>
    public bool mustHit;
    public Vector2[] posStart =
    [
        new(PlayGeometry.ColumnX[0], PlayGeometry.ReleaseY),
        new(PlayGeometry.ColumnX[1], PlayGeometry.ReleaseY),
        new(PlayGeometry.ColumnX[2], PlayGeometry.ReleaseY),
        new(PlayGeometry.ColumnX[3], PlayGeometry.ReleaseY),
    ];
    public Song? song;
    public SongDiff? songDiff;
    public SkinConfig? foodConfig;
    public List<ObjectMove> lsObjectMove = new(32);
    private readonly List<ObjectMove> _opponentNotes = new(32);
    public Coroutine? corStart;
    public const float DELAY = PlayGeometry.LeadInDelay;
    public SpriteRenderer bg = null!;
    public SkeletonAnimation skeBF = null!;
    public SkeletonAnimation skeGF = null!;
    public SkeletonAnimation skeSpeaker = null!;
    public SkeletonAnimation skeEnemy = null!;
    public float[] timeMinPlayer = [0, 0, 0, 0, 1];
    public float[] timeMinPlayEnemy = new float[4];
    public const float TIME_MIN_ANIM = 0.3f;
    public float bpm = 200;
    public int countAll;
    public int countPerfect;
    /// <summary>Player notes caught below the perfect height, and player notes that fell past, this play.</summary>
    public int countCool;
    public int countMiss;
    public Vector3 posMouse = new(0, PlayGeometry.CatchLineY, 0);
    /// <summary>The keyboard's and gamepad's hand on the catcher; pointer, keys and pad take turns within one song.</summary>
    public readonly CatcherKeys keys = new();
    // where the pointer was when a key last took the catcher: a finger held still does not take it back
    private Vector3 _pointerAtKey;
    private bool _keysHaveCatcher;

    // the chart clock itself, in double: frame times summed in 32 bits over a song round off several milliseconds
    private readonly ChartClock _chart = new();
    // from the start moment on, the clock follows the music the player hears
    private bool _followsMusic;
    private double _offsetSeconds;
    private int _stepFrame = -1;
    private float _step;
    // the delay from a frame's start to its picture, as it stood on the last step
    private double _presentedAfter;
    private static readonly string[] s_poses = ["left", "down", "up", "right"];
    private Action<bool>? _onEndPlay;
    private Action<bool>? _onActiveTarget;
    private Action? _onContinue;
    private Action? _onBackToMenu;

    private static ConfigManager Cfg => ConfigManager.Instance;
    private static GameManager GM => GameManager.Instance;

    /// <summary>The catcher group.</summary>
    public GroupTapController tap => groupTap;

    /// <summary>True while a controller lives in the loaded scene (asks nothing, makes nothing).</summary>
    public static bool HasInstance => s_live;

    private static readonly Action s_forget = static () => s_live = null;

    protected override void Awake()
    {
        base.Awake();
        s_live = this;
        WorldResets.Register(s_forget);
    }

    protected override void OnEnable()
    {
        var evm = EventGlobalManager.Instance;
        evm.OnEndPlay.AddListener(_onEndPlay ??= OnEnd);
        evm.OnActiveTarget.AddListener(_onActiveTarget ??= OnActiveTarget);
        evm.OnContinue.AddListener(_onContinue ??= OnContinue);
        evm.OnBackToMenu.AddListener(_onBackToMenu ??= OnBackToMenu);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_live, this)) s_live = null;
        if (!EventGlobalManager.HasInstance) return;
        var evm = EventGlobalManager.Instance;
        if (_onEndPlay is not null) evm.OnEndPlay.RemoveListener(_onEndPlay);
        if (_onActiveTarget is not null) evm.OnActiveTarget.RemoveListener(_onActiveTarget);
        if (_onContinue is not null) evm.OnContinue.RemoveListener(_onContinue);
        if (_onBackToMenu is not null) evm.OnBackToMenu.RemoveListener(_onBackToMenu);
    }

    // ---------------- preparing and starting ----------------

    /// <summary>Prepares a play of the session's song and difficulty; called when the play screen opens for a song.</summary>
    public void OnPlay()
    {
        ReturnNotes();
        indexSong = 0;
        TakeChart();
        index = 0;
        index2 = 0;
        time = 0;
        _followsMusic = false;
        bpm = song!.bpm;
        // the music is read (or made) in the background while the player looks at the screen, so that the start
        // moment only has to press play
        var music = Context.songConfig?.Music;
        if (AudioAssistant.instance) AudioAssistant.instance!.PrepareSong(music);
        else music?.LoadAudioData();
        SetSpeedAnim(0.94f);
        countAll = 0;
        countPerfect = 0;
        countCool = 0;
        countMiss = 0;
        OnActiveTarget(false);
    }

    /// <summary>Starts the count-in; the play screen's start button calls it.</summary>
    public void PlayGame()
    {
        TakeChart();
        bpm = song!.bpm;
        corStart = StartCoroutine(OnStart());
    }

    public void OnLoadedScene() => PlayGame();

    private void TakeChart()
    {
        var config = Context.songConfig ?? throw new InvalidOperationException("No song has been chosen for the play.");
        songDiff = config.Datas[(int)Context.selectedDiff];
        song = songDiff.SongData;
    }

    private IEnumerator OnStart()
    {
        float d = Math.Min(100f / song!.bpm, 1f);
        time = 0;
        SetSpeedAnim(song.bpm / 110f);
        yield return Yielders.Get(d);
        PlayScreen.Instance?.OnStart(1f / d);
        AudioAssistant.Shot(TYPE_SOUND.THREE);
        yield return Yielders.Get(d);
        AudioAssistant.Shot(TYPE_SOUND.TWO);
        yield return Yielders.Get(d);
        AudioAssistant.Shot(TYPE_SOUND.ONE);
        yield return Yielders.Get(d);
        AudioAssistant.Shot(TYPE_SOUND.GO);
        StartMoment();
    }

    private void StartMoment()
    {
        isEnable = true;
        OnActiveTarget(true);
        var diff = songDiff!;
        timeDelay = diff.noteDelay + (float)PlayGeometry.MusicLeadIn(song!.speed);
        var audio = AudioAssistant.instance;
        if (audio) audio!.PlayGame(Context.songConfig?.Music, Math.Max(timeDelay, 0f), diff.startTime);
        if (timeDelay < 0) time -= Math.Abs(timeDelay);
        if (diff.startTime > 0)
        {
            if (audio) audio!.FadeInMusic();
            ClearNote();
            time += diff.startTime;
        }
        // a player who hears the sound later than the game reckons sees the notes that much later
        _offsetSeconds = AudioOffset.Seconds;
        time -= (float)_offsetSeconds;
        _chart.Set(time);
        _stepFrame = Time.frameCount;
        _step = 0;
        _presentedAfter = Time.presentationDelay;
        _followsMusic = true;
        Context.isPlaying = true;
        if (groupTap.objTut) groupTap.objTut.SetActive(!isMouseDown);
    }

    /// <summary>Moves the walk to the first entry, in walking order, that starts at or after the chart's start time.</summary>
    private void ClearNote()
    {
        float start = songDiff!.startTime;
        var sections = song!.notes;
        for (int s = 0; s < sections.Length; s++)
        {
            var data = sections[s].sectionData;
            if (data is null) continue;
            for (int e = 0; e < data.Count; e++)
            {
                if (data[e].timeStart < start) continue;
                index = s;
                index2 = e;
                return;
            }
        }
    }

    // ---------------- every frame ----------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        if (!Context.isPlaying) return;
        if (Input.GetMouseButtonDown(0)) MouseDown();
        if (isMouseDown) MouseMove();
        if (Input.GetMouseButtonUp(0)) MouseUp();
        KeyMove();
        OnFrameUpdate();
    }

    private void MouseDown()
    {
        isMouseDown = true;
        _keysHaveCatcher = false;
        keys.Stop();
        if (groupTap.objTut) groupTap.objTut.SetActive(false);
    }

    private void MouseMove()
    {
        if (_keysHaveCatcher)
        {
            // the keys moved the catcher last: the pointer takes it back once it moves
            if (Input.mousePosition == _pointerAtKey) return;
            _keysHaveCatcher = false;
            keys.Stop();
        }
        var cam = Camera.main;
        if (cam is null) return;
        float x = Math.Clamp(cam.ScreenToWorldPoint(Input.mousePosition).X, -PlayGeometry.CatcherLimitX, PlayGeometry.CatcherLimitX);
        posMouse = new Vector3(x, posMouse.Y, posMouse.Z);
        groupTap.objTarget.transform.position = posMouse;
    }

    private void MouseUp()
    {
        isMouseDown = false;
        if (groupTap.objTut) groupTap.objTut.SetActive(true);
    }

    /// <summary>The column keys and steps: the catcher glides to the column asked for.</summary>
    private void KeyMove()
    {
        var target = groupTap.objTarget.transform;
        bool wasGliding = keys.gliding;
        if (!keys.Step(target.position.X, Time.deltaTime, out float x)) return;
        if (!wasGliding || !_keysHaveCatcher)
        {
            _keysHaveCatcher = true;
            _pointerAtKey = Input.mousePosition;
            if (groupTap.objTut && !isMouseDown) groupTap.objTut.SetActive(false);
        }
        posMouse = new Vector3(x, posMouse.Y, posMouse.Z);
        target.position = posMouse;
    }

    /// <summary>
    /// How far the play moves on in this frame, seconds: the frame's time, corrected towards the music while the song
    /// plays. The chart clock and every falling note move by it; the first to ask in a frame moves the clock.
    /// </summary>
    public float ChartStep()
    {
        if (_stepFrame == Time.frameCount) return _step;
        _stepFrame = Time.frameCount;
        float dt = Time.deltaTime;
        bool follows = _followsMusic && Context.isPlaying;
        // Pictures appear some way after their frames start, and that delay changes as drawing gets slower or quicker:
        // the clock runs on the times the pictures appear, so a picture that will come later than the last one shows
        // the music that much further on, at once, instead of when the music's readings have told the clock so.
        double presentedAfter = Time.presentationDelay;
        double shownStep = Math.Max(0, dt + presentedAfter - _presentedAfter);
        _presentedAfter = presentedAfter;
        if (!isEnable && !follows) return _step = dt;
        // the clock is shown in the 32-bit field; a value written into the field is taken up
        if (isEnable && time != (float)_chart.time) _chart.Set(time);
        _step = (float)_chart.Advance(follows ? shownStep : dt, follows ? HeardChartTime() : double.NaN);
        if (isEnable) time = (float)_chart.time;
        return _step;
    }

    /// <summary>The step of the loaded scene's play this frame (the frame's time when there is no play).</summary>
    public static float FrameStep => HasInstance ? s_live!.ChartStep() : Time.deltaTime;

    /// <summary>How far the chart clock stands from the music after this frame's correction, seconds (0 without music).</summary>
    public double ChartDrift => _chart.drift;

    /// <summary>
    /// The chart time of the music the player hears when this frame appears: the song's position on the frame's
    /// mixer sample, less the time until that sample is heard, plus the time until the frame is seen, less the
    /// player's offset, plus the music's lead on the chart. Not a number while the song is not sounding.
    /// </summary>
    private double HeardChartTime()
    {
        var audio = AudioAssistant.instance;
        if (!audio || !audio!.songMusic || !audio.songMusic.TryGetSoundingPosition(out double position)) return double.NaN;
        return position - AudioSystem.heardLag + Time.presentationDelay - _offsetSeconds + timeDelay;
    }

    /// <summary>The scheduler: moves the chart clock on and walks at most one entry of the chart.</summary>
    public virtual void OnFrameUpdate()
    {
        if (!isEnable) return;
        ChartStep();
        var sections = song!.notes;
        if (index >= sections.Length || (songDiff!.endTime > 0 && time > songDiff.endTime))
        {
            isEnable = false;
            var audio = AudioAssistant.instance;
            if (audio) audio!.FadeOutMusic();
            Invoke(nameof(OnWinGame), 4f);
            return;
        }
        var section = sections[index];
        var data = section.sectionData;
        if (data is null || data.Count == 0)
        {
            index += 1;
            return;
        }
        var entry = data[index2];
        if (time < entry.timeStart) return;

        mustHit = section.mustHitSection;
        int p = entry.pos;
        if (p > 3)
        {
            mustHit = !mustHit;
            p -= 4;
        }
        // a column beyond the four (a position of 8 or more) releases nothing, like a negative one
        if (p >= 0 && p < posStart.Length) Release(p, entry);

        index2 += 1;
        if (index2 >= data.Count)
        {
            index += 1;
            index2 = 0;
        }
    }

    private void Release(int p, SectionNotes entry)
    {
        var note = SimplePool.Spawn(noteTemplate);
        note.transform.position = new Vector3(posStart[p].X, posStart[p].Y, 0);
        note.SetActive(foodConfig?.imgIcon, p, entry.length * song!.bpm / 60000f, song.speed, mustHit, entry.customType,
            CanDoubleAnim(index) && !mustHit);
        // the walk reaches an entry on the first frame at or after its time (or later, one entry a frame): the note
        // starts as far down as it would be had it left on the dot
        note.CatchUp((float)(_chart.time - entry.timeStart));
        if (mustHit)
        {
            if (IndexOf(lsObjectMove, note) < 0) lsObjectMove.Add(note);
            countAll += 1;
        }
        else if (IndexOf(_opponentNotes, note) < 0)
        {
            // the pool reuses a handful of notes, so this stays as short as the most notes ever on the stage
            _opponentNotes.Add(note);
        }
    }

    // ---------------- ending ----------------

    /// <summary>Ends the play (<paramref name="isPause"/> false: the song stops) or suspends it (true: the song pauses).</summary>
    public void OnEnd(bool isPause)
    {
        CancelInvoke(nameof(OnWinGame));
        // a play ended in the second after a continue must not come back to life when that second is over
        CancelInvoke(nameof(Continue));
        ReturnNotes();
        isEnable = false;
        Context.isPlaying = false;
        var audio = AudioAssistant.instance;
        if (audio)
        {
            if (isPause) audio!.PauseGame();
            else audio!.StopGame();
        }
        OnActiveTarget(false);
        if (corStart is not null) StopCoroutine(corStart);
    }

    // both sides' notes: an opponent's note left falling would strike in the next play
    private void ReturnNotes()
    {
        Despawn(lsObjectMove);
        Despawn(_opponentNotes);
        _opponentNotes.Clear();
    }

    private static void Despawn(List<ObjectMove> notes)
    {
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            if (note && note.gameObject.activeSelf) SimplePool.Despawn(note.gameObject);
        }
    }

    /// <summary>The chart is over: stars from the share of perfect catches, then the play screen's win.</summary>
    public virtual void OnWinGame()
    {
        OnEnd(false);
        PlayScreen.Instance?.OnWin(Stars());
    }

    /// <summary>3, 2, 1 or 0 stars for a perfect share of at least 0.75, 0.5, 0.25 or less; without player notes, 3 for any perfect catch.</summary>
    public int Stars()
    {
        if (countAll == 0) return countPerfect > 0 ? 3 : 0;
        double r = countPerfect / (double)countAll;
        return r >= 0.75 ? 3 : r >= 0.5 ? 2 : r >= 0.25 ? 1 : 0;
    }

    /// <summary>The last life is gone: the singers slump and the lose screen opens 1.5 seconds later.</summary>
    public void OnLose()
    {
        int star = Stars();
        Play(skeBF, "lose", true);
        Play(skeGF, "lose", true);
        StartCoroutine(Context.IECallback(1.5f, () => LoseScreen.Show(star)));
    }

    /// <summary>The player continues after a loss: lives refilled now, the song resumes a second later.</summary>
    public void OnContinue()
    {
        Invoke(nameof(Continue), 1f);
        OnActiveTarget(true);
        PlayScreen.Instance?.OnContinue();
        Play(skeBF, "idle", true);
        Play(skeGF, "idle", true);
    }

    /// <summary>
    /// True in the second between a continue and the song going on: the play stands still but is not over, so a pause
    /// then is a pause of the play.
    /// </summary>
    public bool IsContinuing => IsInvoking(nameof(Continue));

    /// <summary>True when the controller of the loaded scene is waiting out the second after a continue.</summary>
    public static bool Continuing => HasInstance && s_live!.IsContinuing;

    private void Continue()
    {
        Context.isPlaying = true;
        isEnable = true;
        var audio = AudioAssistant.instance;
        if (audio) audio!.ResumeGame();
    }

    private void OnBackToMenu()
    {
        CancelInvoke();
        StopAllCoroutines();
    }

    /// <summary>Shows or hides the catcher; shown, it stands in the middle again.</summary>
    public virtual void OnActiveTarget(bool isActive)
    {
        if (groupTap.skeBgCat) groupTap.skeBgCat.gameObject.SetActive(isActive);
        groupTap.objTarget.SetActive(isActive);
        if (isActive)
        {
            posMouse = new Vector3(0, PlayGeometry.CatchLineY, 0);
            groupTap.objTarget.transform.position = posMouse;
            keys.Stop();
            _keysHaveCatcher = false;
            // a finger lifted while the play stood still (paused, or lost) was never seen going up: take its state now,
            // else the catcher would follow a pointer nobody holds
            isMouseDown = Input.GetMouseButton(0);
        }
    }

    // ---------------- called by the notes ----------------

    /// <summary>A player's note was caught in column <paramref name="anim"/>; <paramref name="time"/> is its length in beats.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void OnAddMove(int anim, float time)
    {
        Play(skeBF, Pose(anim), true);
        Queue(skeBF, "idle", true, time);
        var cat = groupTap.skeCat;
        bool held = time > 1;
        Play(cat, "eat", held);
        Queue(cat, "eating", false, held ? time * 0.5f : 0f);
        Queue(cat, "idle", true, 0f);
        Play(groupTap.skeEffectCat, "animation", false);
        Play(groupTap.skeBgCat, "animation", false);
    }

    /// <summary>An opponent's note crossed the line (or a sword note is below it): the opponent sings that column's pose.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public virtual void OnEnemyHit(int anim, float time, string specialMove, bool isDouble)
    {
        Play(skeEnemy, Pose(anim), true);
        Queue(skeEnemy, "idle", true, time);
    }

    /// <summary>A player's note fell past the catcher: the catcher's character is stunned.</summary>
    public void OnMiss()
    {
        countMiss += 1;
        var cat = groupTap.skeCat;
        Play(cat, "stun", false);
        Queue(cat, "idle", true, 0f);
    }

    public void AddPerfect() => countPerfect += 1;

    public void AddCool() => countCool += 1;

    public void RemoveObjectMove(ObjectMove obj)
    {
        int i = IndexOf(lsObjectMove, obj);
        if (i >= 0) lsObjectMove.RemoveAt(i);
    }

    // by reference, without the list's equality comparer
    private static int IndexOf(List<ObjectMove> notes, ObjectMove obj)
    {
        for (int i = 0; i < notes.Count; i++)
            if (ReferenceEquals(notes[i], obj)) return i;
        return -1;
    }

    public virtual bool CanDoubleAnim(int index) => song!.notes[index].mustHitSection;

    /// <summary>Sets the animation speed of the four stage characters, capped at 1.2.</summary>
    public void SetSpeedAnim(float speed)
    {
        speed = Math.Min(speed, 1.2f);
        if (skeBF) skeBF.timeScale = speed;
        if (skeGF) skeGF.timeScale = speed;
        if (skeEnemy) skeEnemy.timeScale = speed;
        if (skeSpeaker) skeSpeaker.timeScale = speed;
    }

    private static string Pose(int anim) => anim >= 0 && anim < s_poses.Length ? s_poses[anim] : s_poses[0];

    private static void Play(SkeletonAnimation? ske, string animation, bool loop)
    {
        if (ske) ske!.AnimationState.SetAnimation(0, animation, loop);
    }

    private static void Queue(SkeletonAnimation? ske, string animation, bool loop, float delay)
    {
        if (ske) ske!.AnimationState.AddAnimation(0, animation, loop, delay);
    }

    // ---------------- the stage ----------------

    public void LoadBF()
    {
        Dress(skeBF, Cfg.GetSkinBF(GM.Data.CurrentBF).skinName);
        Play(skeBF, "idle", true);
    }

    public void LoadGF()
    {
        Dress(skeGF, Cfg.GetSkinGF(GM.Data.CurrentGF).skinName);
        Play(skeGF, "idle", true);
    }

    public void LoadSpeaker()
    {
        Dress(skeSpeaker, Cfg.GetSkinSpeaker(GM.Data.CurrentSpeaker).skinName);
        Play(skeSpeaker, "animation", true);
    }

    public void LoadEnemy()
    {
        var enemy = Context.songConfig?.Enemy ?? Rimo_Character.NONE;
        if (enemy == Rimo_Character.NONE)
        {
            skeEnemy.gameObject.SetActive(false);
            return;
        }
        skeEnemy.gameObject.SetActive(true);
        skeEnemy.SetToSetupPose();
        skeEnemy.skeletonData = Cfg.GetCharacter(enemy)?.skeCharacter;
        skeEnemy.Initialize(true);
        Play(skeEnemy, "idle", true);
    }

    public void LoadBG()
    {
        var skin = Cfg.GetSkinBackground(GM.Data.CurrentBackground);
        bg.sprite = skin.imgBG;
        Dress(groupTap.skeCat, skin.skinName);
        Play(groupTap.skeCat, "idle", true);
        Dress(groupTap.skeBgCat, skin.skinName);
        Play(groupTap.skeBgCat, "animation", false);
    }

    public void LoadFood() => foodConfig = Cfg.GetSkinFood(GM.Data.CurrentFood);

    private static void Dress(SkeletonAnimation ske, string skinName)
    {
        ske.initialSkinName = skinName;
        ske.Initialize(true);
    }
}
