/*
 * Checks the catcher, its backdrop, the effects and the opponents against the names the game plays
 * and the skins its catalogue lists. Rigs joins them all in one table by name, which feeds the
 * theory data and the lookups in the tests. Pose makes a fresh skeleton frozen at one moment of an
 * animation, and the loop and ending tests compare two such skeletons. The part tests gather
 * sprites from the skins' entries, match them with the embedded resources and draw them with Skia.
 * Only the allocation test runs a SkeletonPlayer frame by frame.
 */
using Snackbeat.Tests.Shared;
using SkiaSharp;
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using Svg.Skia;

namespace Snackbeat.Content.Tests.Rigs;

/// <summary>The catcher group's rigs and the opponents: names the game plays, parts that draw, loops and endings.</summary>
public class StageRigTests
{
    /// <summary>Every rig of the catcher group and every opponent, by name.</summary>
    internal static IReadOnlyDictionary<string, SkeletonData> Rigs { get; } =
        StageRigs.All.Concat(OpponentRigs.All.Select(o => (o.Name, o.Rig))).ToDictionary(r => r.Item1, r => r.Item2, StringComparer.Ordinal);

    /// <summary>Part folders of these rigs (the folder of every rig, and the effects shared by all).</summary>
    private static readonly string[] s_folders = ["catcher", "effects", .. OpponentRigs.All.Select(o => o.Name)];

    /// <summary>
    /// Read from Rigs, so a rig added to either source list is covered by the theories that use
    /// this.
    /// </summary>
    public static TheoryData<string> RigNames() => new(Rigs.Keys);

    /// <summary>Animations the game plays on a loop, by rig.</summary>
    public static TheoryData<string, string> LoopingAnimations()
    {
        // Leaves out the catcher's "eating" and "stun", which play once and are held to the rest
        // pose by a test of their own.
        var data = new TheoryData<string, string>();
        foreach (var a in new[] { "idle", "eat" }) data.Add(CatcherRig.Name, a);
        foreach (var o in OpponentRigs.All)
            foreach (var a in new[] { "idle", "left", "down", "up", "right" }) data.Add(o.Name, a);
        return data;
    }

    [Theory]
    [InlineData(CatcherRig.Name, "idle"), InlineData(CatcherRig.Name, "eat"), InlineData(CatcherRig.Name, "eating"), InlineData(CatcherRig.Name, "stun")]
    [InlineData(EffectRigs.BackdropName, "animation"), InlineData(EffectRigs.BurstName, "animation"), InlineData(EffectRigs.EatName, "animation")]
    public void The_catcher_group_has_every_animation_the_play_calls(string rig, string animation)
    {
        // The indexer throws on an unknown rig name, so a missing rig fails before the animation
        // is looked for.
        var found = Rigs[rig].FindAnimation(animation);
        Assert.NotNull(found);
        Assert.True(found.duration > 0, $"{rig} '{animation}' has no length");
    }

    [Fact]
    public void Every_opponent_of_the_catalogue_has_a_rig_with_the_five_poses()
    {
        // The opponents are whatever the catalogue holds besides the empty entry, the two leads
        // and the speaker.
        var opponents = CharacterList.Create().Select(c => c.ID)
            .Where(id => id is not (Rimo_Character.NONE or Rimo_Character.bf or Rimo_Character.gf or Rimo_Character.speaker)).ToArray();
        // Pins the number, so a character added to the catalogue fails here until this count is
        // changed along with its rig.
        Assert.Equal(8, opponents.Length);
        foreach (var id in opponents)
        {
            var rig = OpponentRigs.Get(id);
            Assert.True(rig is not null, $"no rig for {id}");
            // The rig's name must be the enum value's text, which ties the rig table to the
            // character ids.
            Assert.Equal(id.ToString(), rig.name);
            foreach (var pose in new[] { "idle", "left", "down", "up", "right" })
                Assert.True(rig.FindAnimation(pose) is not null, $"{id} lacks '{pose}'");
        }
        // A character who is no opponent gets null rather than a substitute rig.
        Assert.Null(OpponentRigs.Get(Rimo_Character.bf));
    }

    [Fact]
    public void Every_background_skin_of_the_catalogue_dresses_the_catcher_and_its_backdrop()
    {
        // Joins the names the shop sells with those the stage rigs declare, so a name present in
        // just one list is still checked on both rigs.
        var names = SkinLists.Background().Select(s => s.skinName).Concat(StageRigs.StageSkins).Distinct().ToArray();
        foreach (var name in names)
        {
            Assert.True(StageRigs.Catcher.FindSkin(name) is not null, $"catcher lacks skin '{name}'");
            Assert.True(StageRigs.CatcherBackdrop.FindSkin(name) is not null, $"backdrop lacks skin '{name}'");
        }
    }

    [Fact]
    public void Each_stage_skin_has_a_plate_and_a_bow_colour_of_its_own()
    {
        var rig = StageRigs.Catcher;
        var plate = rig.FindSlot("plate")!;
        var bow = rig.FindSlot("bow")!;
        // Add returns false for a value already held, so each assertion below is also the test for
        // repeats.
        var plates = new HashSet<string>(StringComparer.Ordinal);
        var colours = new HashSet<Color>();
        foreach (var name in StageRigs.StageSkins)
        {
            // A new skeleton for each skin, dressed first and then put in its set-up pose, so
            // nothing is left over from the skin before.
            var s = new Skeleton(rig);
            Assert.True(s.SetSkin(name));
            s.SetToSetupPose();
            var part = Assert.IsType<SpriteAttachment>(s.slots[plate.index].attachment);
            // Compares the drawing's text, not its name, so the same plate stored under two names
            // is caught.
            Assert.True(plates.Add(part.sprite.SvgDocument), $"skin '{name}' repeats another skin's plate");
            Assert.True(colours.Add(s.slots[bow.index].tint), $"skin '{name}' repeats another skin's bow colour");
        }
    }

    [Theory]
    [MemberData(nameof(RigNames))]
    public void Every_attachment_an_animation_shows_exists_in_every_skin(string name)
    {
        var rig = Rigs[name];
        foreach (var skin in rig.skins)
        {
            // The skin is worn by a skeleton and parts are asked for through it, as they would be
            // in play.
            var s = new Skeleton(rig);
            s.SetSkin(skin);
            // Slots that start empty are passed over; they have no set-up part to look for.
            foreach (var slot in rig.slots)
                if (slot.attachmentName is { } set)
                    Assert.True(s.GetAttachment(slot.index, set) is not null, $"{name}/{skin.name}: slot '{slot.name}' lacks its set-up part '{set}'");
            // Walks each key of each attachment timeline. Keys that empty the slot give null and
            // are skipped.
            foreach (var anim in rig.animations)
                foreach (var t in anim.timelines.OfType<AttachmentTimeline>())
                    for (int i = 0; i < t.keyCount; i++)
                        if (t.Evaluate(t.GetKeyTime(i)) is { } shown)
                            Assert.True(s.GetAttachment(t.slot.index, shown) is not null, $"{name}/{skin.name}: '{anim.name}' shows '{shown}' that slot '{t.slot.name}' lacks");
        }
    }

    [Theory]
    [MemberData(nameof(LoopingAnimations))]
    public void Looping_animations_end_where_they_start(string rig, string animation)
    {
        var data = Rigs[rig];
        var anim = data.FindAnimation(animation)!;
        var start = Pose(data, anim, 0);
        var end = Pose(data, anim, anim.duration);
        for (int i = 0; i < start.bones.Count; i++)
        {
            Bone a = start.bones[i], b = end.bones[i];
            Assert.True(Near(a.x, b.x) && Near(a.y, b.y) && Near(a.rotation, b.rotation) && Near(a.scaleX, b.scaleX) && Near(a.scaleY, b.scaleY),
                $"{rig} '{animation}': bone '{a.name}' jumps at the loop");
        }
        for (int i = 0; i < start.slots.Count; i++)
        {
            Assert.Equal(start.slots[i].attachmentName, end.slots[i].attachmentName);
            // The whole colour has to match, not only its alpha, so a tint left over at the end
            // would fail too.
            Assert.Equal(start.slots[i].color, end.slots[i].color);
        }
    }

    [Theory]
    [MemberData(nameof(RigNames))]
    public void Idles_keep_the_beat_at_120_bpm(string name)
    {
        var idle = Rigs[name].FindAnimation("idle");
        // A rig with no idle has no beat to keep and passes.
        if (idle is null) return;
        // two or four beats of half a second
        Assert.Contains(idle.duration, new[] { 1f, 2f });
    }

    [Theory]
    [InlineData("eating"), InlineData("stun")]
    public void The_catchers_one_shot_animations_end_in_the_rest_pose(string animation)
    {
        var rig = StageRigs.Catcher;
        var end = Pose(rig, rig.FindAnimation(animation)!, rig.FindAnimation(animation)!.duration);
        var rest = new Skeleton(rig);
        rest.SetToSetupPose();
        // The remainder lets a spin count as rest: a bone that ends at 360 gives 0 and matches a
        // resting 0.
        for (int i = 0; i < rest.bones.Count; i++)
            Assert.True(Near(rest.bones[i].rotation, end.bones[i].rotation % 360) && Near(rest.bones[i].scaleY, end.bones[i].scaleY) && Near(rest.bones[i].y, end.bones[i].y),
                $"'{animation}' leaves bone '{rest.bones[i].name}' out of its rest pose");
        for (int i = 0; i < rest.slots.Count; i++)
            Assert.Equal(rest.slots[i].attachmentName, end.slots[i].attachmentName);
    }

    [Theory]
    [InlineData(EffectRigs.BurstName), InlineData(EffectRigs.EatName)]
    public void Effects_are_invisible_before_and_after_they_play(string name)
    {
        var rig = Rigs[name];
        var anim = rig.FindAnimation("animation")!;
        var list = new SkeletonDrawList();
        // The state before playing is the set-up pose with no animation applied, so an effect's
        // parts must be hidden there and not only by its first key.
        var idle = new Skeleton(rig);
        idle.SetToSetupPose();
        idle.UpdateWorldTransform();
        idle.BuildDrawList(list);
        Assert.Equal(0, list.Count);
        var end = Pose(rig, anim, anim.duration);
        end.BuildDrawList(list);
        Assert.Equal(0, list.Count);
        // Looks about a third of the way in, 0.3 s into a 1 s effect. Without this, an effect that
        // never draws would pass the two checks above.
        Pose(rig, anim, anim.duration * 0.3f).BuildDrawList(list);
        Assert.True(list.Count > 3, $"{name} shows almost nothing in flight");
    }

    [Fact]
    public void The_backdrop_settles_back_to_its_resting_glow()
    {
        var rig = StageRigs.CatcherBackdrop;
        var anim = rig.FindAnimation("animation")!;
        var end = Pose(rig, anim, anim.duration);
        var rest = new Skeleton(rig);
        rest.SetToSetupPose();
        for (int i = 0; i < rest.slots.Count; i++) Assert.Equal(rest.slots[i].color, end.slots[i].color);
        // Matching colours alone would also hold for a backdrop that is dark throughout, so at
        // least one slot must glow at rest.
        Assert.True(rest.slots.Any(s => s.color.a > 0.3f), "the backdrop shows no light at rest");
    }

    [Fact]
    public void Every_part_file_is_used_by_a_rig_and_every_used_part_is_embedded()
    {
        var assembly = typeof(StageRigs).Assembly;
        // Resource names run prefix, folder, part, ".svg". Dropping the prefix and the last four
        // characters leaves "folder.part", the form the sprite names take.
        var embedded = assembly.GetManifestResourceNames()
            .Where(n => s_folders.Any(f => n.StartsWith($"Snackbeat.Content.Art.Characters.{f}.", StringComparison.Ordinal)))
            .Select(n => n["Snackbeat.Content.Art.Characters.".Length..^4])
            .ToHashSet(StringComparer.Ordinal);
        // The cast throws on an attachment of another kind, so these rigs may hold only sprites.
        var used = Rigs.Values.SelectMany(r => r.skins).SelectMany(s => s.Entries())
            .Select(e => ((SpriteAttachment)e.Attachment).sprite.name).ToHashSet(StringComparer.Ordinal);
        // The first check finds files no rig uses, the second parts a rig names that aren't
        // embedded.
        Assert.Empty(embedded.Except(used));
        Assert.Empty(used.Except(embedded));
    }

    /// <summary>
    /// Passes names rather than sprites, with each shared part listed once and in a fixed order, so
    /// every part is its own readable test case.
    /// </summary>
    public static TheoryData<string> PartNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in Rigs.Values.SelectMany(r => r.skins).SelectMany(s => s.Entries())
                     .Select(e => ((SpriteAttachment)e.Attachment).sprite.name).Distinct().Order(StringComparer.Ordinal))
            data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(PartNames))]
    public void Every_part_parses_and_draws_inside_its_canvas(string name)
    {
        var sprite = Rigs.Values.SelectMany(r => r.skins).SelectMany(s => s.Entries())
            .Select(e => ((SpriteAttachment)e.Attachment).sprite).First(s => s.name == name);
        using var svg = SKSvg.CreateFromSvg(sprite.SvgDocument);
        Assert.NotNull(svg.Picture);
        int w = (int)sprite.rect.width, h = (int)sprite.rect.height;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The canvas is disposed at the end of this block, so the drawing is complete before the
        // pixels are read.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var b = svg.Picture!.CullRect;
            // Skia applies the later call to a point first: it is shifted to the origin and then
            // scaled. With a picture 100 wide and a sprite 200 wide, a point 10 from the left edge
            // lands at pixel 20.
            canvas.Scale(w / b.Width, h / b.Height);
            canvas.Translate(-b.Left, -b.Top);
            canvas.DrawPicture(svg.Picture);
        }
        int inked = 0, edge = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte a = bitmap.GetPixel(x, y).Alpha;
                if (a > 8) inked++;
                // an outline cut off by the canvas: solid ink on the picture's border
                if (a > 200 && (x == 0 || y == 0 || x == w - 1 || y == h - 1)) edge++;
            }
        // A fiftieth of the area, or 2 percent: a 100 by 100 part needs more than 200 visible
        // pixels.
        Assert.True(inked > w * h / 50, $"{name} draws almost nothing");
        Assert.True(edge == 0, $"{name} is cut off by its canvas ({edge} solid pixels on the border)");
    }

    [Theory]
    [MemberData(nameof(RigNames))]
    public void Animating_allocates_nothing_per_frame(string name)
    {
        var player = new SkeletonPlayer(name) { skeletonData = Rigs[name] };
        player.Initialize();
        var anims = Rigs[name].animations;
        player.AnimationState.SetAnimation(0, anims[0], true);
        // Four seconds of warm-up on the first animation, so its one-off growth is not measured.
        for (int f = 0; f < 240; f++) player.Update(1f / 60f);
        // Changes come at frames 0, 90 and so on to 540, seven in all. With three animations f /
        // 90 % 3 picks 0, 1, 2, 0, 1, 2, 0.
        long allocated = SteadyAllocation.Of(() =>
        {
            for (int f = 0; f < 600; f++)
            {
                // change what plays now and then, as caught notes do, through entries already pooled
                if (f % 90 == 0) player.AnimationState.SetAnimation(0, anims[f / 90 % anims.Count], true);
                player.Update(1f / 60f);
            }
        });
        // the first change of each animation may grow the entry pool; the frames themselves must not allocate
        Assert.True(allocated < 1024, $"{name} allocates while animating");
    }

    /// <summary>
    /// The set-up pose goes first as a base for whatever the animation does not key, and the world
    /// transform comes last so that matrices and draw lists reflect the pose.
    /// </summary>
    private static Skeleton Pose(SkeletonData rig, Animation anim, float time)
    {
        var s = new Skeleton(rig);
        s.SetToSetupPose();
        anim.Apply(s, time);
        s.UpdateWorldTransform();
        return s;
    }

    /// <summary>
    /// An absolute tolerance of 0.001, applied to degrees as well as to positions and scales.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;
}
