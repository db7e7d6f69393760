/*
 * Checks the interface rigs: the judgement words, the count-in, the result stars and their
 * decoration. Tests of a single moment call Pose for a frozen skeleton and then read it through
 * Visible or Letters, which drop whatever is transparent or shrunk away. Tests of time passing run
 * a SkeletonPlayer in steps of a sixtieth of a second. The part tests work on the embedded SVG
 * files themselves, listed once in s_parts and read by ReadPart.
 */
using Snackbeat.Tests.Shared;
using System.Numerics;
using SkiaSharp;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using Svg.Skia;

namespace Snackbeat.Content.Tests.Rigs;

/// <summary>The interface rigs: the names the screens play, what each shows when, loops, parts, and no allocation.</summary>
public class UiRigTests
{
    private static readonly IReadOnlyDictionary<string, SkeletonData> s_rigs = UiRigs.All.ToDictionary(r => r.Name, r => r.Rig);

    public static TheoryData<string, string> Played()
    {
        var data = new TheoryData<string, string>();
        foreach (var (name, _, anims) in UiRigs.All)
            foreach (var a in anims) data.Add(name, a);
        return data;
    }

    /// <summary>
    /// Written by hand, because only these have to join. The count-in and the words that pop in end
    /// in a different state from the one they start in.
    /// </summary>
    public static TheoryData<string, string> Loops() => new()
    {
        { "judgement", GameConst.PERFECT2 },
        { "winStar", GameConst.EMPTY }, { "winStar", GameConst.EASY }, { "winStar", GameConst.HARD }, { "winStar", GameConst.HELL },
        { "winDecoration", GameConst.Animation },
    };

    [Fact]
    public void Every_name_the_screens_play_is_an_animation_of_its_rig()
    {
        string[] judgement = [GameConst.MISS, GameConst.COOL, GameConst.PERFECT, GameConst.PERFECT2];
        // Builds the star names from the enum in lower case, so the comparison below ties its
        // values, in order, to the constants. A new difficulty fails here until it has a name and
        // a star.
        string[] stars = [GameConst.EMPTY, .. Enum.GetValues<Difficult>().Select(d => d.ToString().ToLowerInvariant())];
        Assert.Equal([GameConst.EMPTY, GameConst.EASY, GameConst.HARD, GameConst.HELL], stars);
        foreach (var a in judgement) Assert.NotNull(UiRigs.Judgement.FindAnimation(a));
        Assert.NotNull(UiRigs.CountIn.FindAnimation(GameConst.GO));
        foreach (var a in stars) Assert.NotNull(UiRigs.WinStar.FindAnimation(a));
        Assert.NotNull(UiRigs.WinDecoration.FindAnimation(GameConst.Animation));
        // Compares sorted lists, so it fails both for a declared name the rig lacks and for an
        // animation nobody declared.
        foreach (var (name, rig, anims) in UiRigs.All)
            Assert.Equal(anims.Order(), rig.animations.Select(a => a.name).Order());
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_jump(string rig, string animation)
    {
        var data = s_rigs[rig];
        var anim = data.FindAnimation(animation)!;
        var start = Pose(data, anim, 0);
        var end = Pose(data, anim, anim.duration);
        for (int i = 0; i < start.bones.Count; i++)
        {
            // compared as drawn: a wheel of rays that turns once round ends where it began
            Matrix3x2 a = start.bones[i].worldMatrix, b = end.bones[i].worldMatrix;
            Assert.True(Near(a.M11, b.M11) && Near(a.M12, b.M12) && Near(a.M21, b.M21) && Near(a.M22, b.M22) && Near(a.M31, b.M31) && Near(a.M32, b.M32),
                $"{rig} '{animation}': bone '{start.bones[i].name}' jumps at the loop");
        }
        for (int i = 0; i < start.slots.Count; i++)
        {
            Assert.Equal(start.slots[i].attachmentName, end.slots[i].attachmentName);
            // Only alpha is compared here, within the same tolerance as the matrices.
            Assert.True(Near(start.slots[i].color.a, end.slots[i].color.a), $"{rig} '{animation}': slot '{start.slots[i].name}' flashes at the loop");
        }
    }

    [Theory]
    [InlineData(GameConst.MISS, "miss"), InlineData(GameConst.COOL, "cool"), InlineData(GameConst.PERFECT, "perfect"), InlineData(GameConst.PERFECT2, "perfect")]
    public void A_judgement_shows_its_own_word_only_and_ends_settled(string animation, string word)
    {
        var anim = UiRigs.Judgement.FindAnimation(animation)!;
        // Taken at the very end, when the letters must have come to rest.
        var shown = Letters(Pose(UiRigs.Judgement, anim, anim.duration)).ToArray();
        Assert.NotEmpty(shown);
        Assert.All(shown, l => Assert.StartsWith(word, l.Part, StringComparison.Ordinal));
        // One part for each letter: seven in "perfect", four in "miss" and "cool". A letter
        // missing or doubled changes the count.
        Assert.Equal(word == "perfect" ? 7 : 4, shown.Length);
        // This one is a loop, so its start looks like its end and the check for popping in can't
        // apply.
        if (animation == GameConst.PERFECT2) return;
        // popped in: nothing of the word at the start, every letter at its size once it has settled
        var first = Pose(UiRigs.Judgement, anim, 0);
        // One letter may already be past half size at time 0, as the first to appear; a second
        // would mean the word was there from the start.
        Assert.True(Letters(first).Count(l => l.Scale > 0.5f) <= 1, $"'{animation}' starts with its word already shown");
        foreach (var l in shown) Assert.InRange(l.Scale, 0.95f, 1.05f);
    }

    /// <summary>
    /// Each time is the middle of a second, clear of the change from one count to the next.
    /// Expected parts must be listed in sorted order, since the shown ones are sorted before
    /// comparing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "digit3"), InlineData(1.5f, "digit2"), InlineData(2.5f, "digit1"), InlineData(3.5f, "go0", "go1", "go2")]
    public void The_count_in_shows_one_count_a_second(float at, params string[] parts)
    {
        var anim = UiRigs.CountIn.FindAnimation(GameConst.GO)!;
        Assert.Equal(4f, anim.duration);
        var shown = Visible(Pose(UiRigs.CountIn, anim, at)).Where(p => p.StartsWith("digit") || p.StartsWith("go")).Order().ToArray();
        Assert.Equal(parts, shown);
    }

    [Fact]
    public void The_count_in_leaves_nothing_on_screen_when_it_ends()
    {
        var player = new SkeletonPlayer("go") { skeletonData = UiRigs.CountIn };
        player.Initialize();
        // At this speed the 4 s animation takes 4 * 0.67 = 2.68 s, so the 180 frames below, 3 s,
        // run past its end.
        player.timeScale = 1 / 0.67f; // a 150 BPM song's tick
        player.AnimationState.SetAnimation(0, GameConst.GO, false);
        for (int f = 0; f < 60 * 3; f++) player.Update(1f / 60f);
        // Either outcome counts as finished: the track has been cleared, or its entry is still
        // there and reports itself complete.
        Assert.True(player.AnimationState.GetCurrent(0) is null || player.AnimationState.GetCurrent(0)!.isComplete);
        // Parts may stay in the draw list as long as they can't be seen, through an alpha under
        // 0.01 or a scale of zero.
        Assert.All(player.drawList.Parts.ToArray(), p => Assert.True(p.color.a < 0.01f || p.matrix.M11 * p.matrix.M22 == 0, $"{p.sprite.name} still shows"));
    }

    [Theory]
    [InlineData(GameConst.EMPTY, "starEmpty", false), InlineData(GameConst.EASY, "starEasy", true)]
    [InlineData(GameConst.HARD, "starHard", true), InlineData(GameConst.HELL, "starHell", true)]
    public void A_star_wears_its_difficulty_and_a_lit_one_smiles(string animation, string part, bool lit)
    {
        var anim = UiRigs.WinStar.FindAnimation(animation)!;
        // Looks one second in, not at the start, where parts may not have appeared yet.
        var shown = Visible(Pose(UiRigs.WinStar, anim, 1f)).ToArray();
        Assert.Contains(part, shown);
        Assert.Equal(lit, shown.Contains("face"));
    }

    [Theory]
    [InlineData("starEasy", "#3DDC97"), InlineData("starHard", "#FF8C42"), InlineData("starHell", "#FF4F6D")]
    public void Lit_stars_are_painted_in_the_difficulty_colours(string part, string colour)
    {
        // Searches the SVG's text for the hex code, so the same colour written another way, such
        // as rgb(), would not be found.
        var svg = ReadPart("stars." + part);
        Assert.Contains(colour, svg, StringComparison.OrdinalIgnoreCase);
    }

    private const string Prefix = "Snackbeat.Content.Art.Characters.ui.";

    /// <summary>Every embedded part of the interface rigs, as folder.part.</summary>
    private static readonly string[] s_parts = typeof(UiRigs).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)).Select(n => n[Prefix.Length..^4]).Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<string> PartNames() => new(s_parts);

    /// <summary>
    /// Takes a name in the form of s_parts, such as "stars.starEasy", and rebuilds the full
    /// resource name. An unknown name gives a null stream, and the reader's constructor throws.
    /// </summary>
    private static string ReadPart(string name)
    {
        using var stream = typeof(UiRigs).Assembly.GetManifestResourceStream(Prefix + name + ".svg")!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Every_part_file_is_used_and_every_used_part_is_embedded()
    {
        var embedded = s_parts.ToHashSet(StringComparer.Ordinal);
        // Drops the leading "ui." so that "ui.stars.starEasy" becomes "stars.starEasy", the form
        // s_parts uses. The cast throws on anything but a sprite.
        var used = s_rigs.Values.SelectMany(r => r.skins).SelectMany(s => s.Entries())
            .Select(e => ((SpriteAttachment)e.Attachment).sprite.name["ui.".Length..]).ToHashSet(StringComparer.Ordinal);
        Assert.Empty(embedded.Except(used));
        Assert.Empty(used.Except(embedded));
    }

    [Theory]
    [MemberData(nameof(PartNames))]
    public void Every_part_draws_something_inside_its_box(string name)
    {
        string svg = ReadPart(name);
        using var doc = SKSvg.CreateFromSvg(svg);
        Assert.NotNull(doc.Picture);
        var b = doc.Picture!.CullRect;
        // Draws at the picture's own size, one unit to a pixel, so no scaling is needed; a
        // fraction is cut off, 64.5 becoming 64.
        int w = (int)b.Width, h = (int)b.Height;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Moves the picture's top left corner to pixel 0, 0, as its bounds need not start
            // there.
            canvas.Translate(-b.Left, -b.Top);
            canvas.DrawPicture(doc.Picture);
        }
        int inked = 0, edge = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte a = bitmap.GetPixel(x, y).Alpha;
                if (a > 8) inked++;
                // Even fairly faint ink, an alpha of 25 or more out of 255, counts as touching the
                // border.
                if (a > 24 && (x == 0 || y == 0 || x == w - 1 || y == h - 1)) edge++;
            }
        Assert.True(inked > w * h / 50, $"{name} draws almost nothing");
        Assert.True(edge == 0, $"{name} is cut off by its box ({edge} pixels on the border)");
    }

    [Theory]
    [InlineData("judgement"), InlineData("countIn"), InlineData("winStar"), InlineData("winDecoration")]
    public void Animating_allocates_nothing_per_frame(string name)
    {
        var rig = s_rigs[name];
        var player = new SkeletonPlayer(name) { skeletonData = rig };
        player.Initialize();
        var anims = rig.animations;
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // Starts the next animation every 45 frames and wraps round: with four, frame 180
                // gives 180 / 45 % 4 = 0, the first again.
                if (f % 45 == 0) player.AnimationState.SetAnimation(0, anims[f / 45 % anims.Count], true);
                player.Update(1f / 60f);
            }
        }
        // Goes through each animation twice, 360 frames when there are four, so pools and lists
        // have grown to size. The measured run must then allocate exactly nothing.
        Play(45 * anims.Count * 2);
        Assert.Equal(0, SteadyAllocation.Of(() => Play(600)));
    }

    // ---------------- helpers ----------------

    private static Skeleton Pose(SkeletonData rig, Animation anim, float time)
    {
        // The order matters: the set-up pose as a base, the animation over it, and last the world
        // matrices, which Visible and Letters read.
        var s = new Skeleton(rig);
        s.SetToSetupPose();
        anim.Apply(s, time);
        s.UpdateWorldTransform();
        return s;
    }

    /// <summary>The parts drawn in a pose (shown, not transparent, not shrunk to nothing).</summary>
    private static IEnumerable<string> Visible(Skeleton s)
    {
        foreach (var slot in s.slots)
        {
            if (slot.attachment is not SpriteAttachment || slot.color.a < 0.05f) continue;
            var m = slot.bone.worldMatrix;
            // The determinant is how much the bone scales area. A bone at 0.005 in both directions
            // gives 0.000025 and counts as gone.
            if (MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) < 1e-4f) continue;
            yield return slot.attachmentName!;
        }
    }

    /// <summary>The judgement letters shown in a pose, with their scale relative to the rig's.</summary>
    private static IEnumerable<(string Part, float Scale)> Letters(Skeleton s)
    {
        // Divided out below, so a letter at its normal size reads 1 whatever the scale of the
        // whole rig.
        float rootScale = s.rootBone!.data.scaleX;
        foreach (var slot in s.slots)
        {
            if (slot.attachment is null || slot.color.a < 0.05f) continue;
            string name = slot.attachmentName!;
            // Skips other parts, so only the words' letters are counted and measured.
            if (!(name.StartsWith("miss") || name.StartsWith("cool") || name.StartsWith("perfect"))) continue;
            var m = slot.bone.worldMatrix;
            // The root of the determinant is the average scale: 2 by 2 gives 4, then 2, and with a
            // root scale of 2 the result is 1. Abs keeps a mirrored bone from giving NaN.
            yield return (name, MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21)) / rootScale);
        }
    }

    /// <summary>
    /// An absolute tolerance of 0.002, for matrix entries and alpha alike.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 2e-3f;
}
