/*
 * Checks the cast rigs' data against what the game asks of them: animation names, shop tables,
 * skins, seamless loops, part files and the seat on the speaker. The theory data is read from
 * CastRigs.All, so a rig, skin or animation added there is tested without a change here. Many
 * checks read SkeletonData directly, while those about poses build throwaway skeletons and apply
 * an animation at a chosen time. ShownNames works out which part names each slot can display, and
 * the two tests on skin parts rest on it.
 */
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Tests.Rigs;

public class CastRigTests
{
    public static TheoryData<string> RigNames() => new(CastRigs.All.Select(r => r.name));

    /// <summary>
    /// Pairs come from the entry's own list of skin names, not from the skeleton data, so the tests
    /// can look each listed name up in the data.
    /// </summary>
    public static TheoryData<string, string> Skins()
    {
        var data = new TheoryData<string, string>();
        foreach (var rig in CastRigs.All)
        foreach (var skin in rig.skins) data.Add(rig.name, skin);
        return data;
    }

    /// <summary>
    /// Takes in every animation in the data, so "lose" has to join up like the idles do.
    /// </summary>
    public static TheoryData<string, string> Animations()
    {
        var data = new TheoryData<string, string>();
        foreach (var rig in CastRigs.All)
        foreach (var a in rig.data.animations) data.Add(rig.name, a.name);
        return data;
    }

    // The names the stage, the lose screen and the shop play on each rig.
    [Theory]
    [InlineData("bf", "idle"), InlineData("bf", "left"), InlineData("bf", "down"), InlineData("bf", "up"), InlineData("bf", "right"), InlineData("bf", "lose")]
    [InlineData("gf", "idle"), InlineData("gf", "left"), InlineData("gf", "down"), InlineData("gf", "up"), InlineData("gf", "right"), InlineData("gf", "lose")]
    [InlineData("speaker", "animation")]
    public void Every_animation_the_game_plays_exists(string rig, string animation)
    {
        var anim = CastRigs.Get(rig).data.FindAnimation(animation);
        Assert.NotNull(anim);
        Assert.True(anim!.duration > 0, $"{rig} '{animation}' is empty");
    }

    [Theory]
    [InlineData("bf", Rimo_SkinType.BFSkin, 6), InlineData("gf", Rimo_SkinType.GFSkin, 6), InlineData("speaker", Rimo_SkinType.SpeakerSkin, 5)]
    public void Each_kind_has_enough_skins_the_free_default_first_and_prices_rising_in_each_currency(string rig, Rimo_SkinType type, int atLeast)
    {
        var entry = CastRigs.Get(rig);
        // Looking up by rig name and by skin type must give the same object, not just equal ones.
        Assert.Same(entry, CastRigs.ForSkinType(type));
        var table = entry.skinTable;
        Assert.True(table.Count >= atLeast, $"{rig} has {table.Count} skins");
        Assert.Equal(table.Count, table.Select(s => s.skinName).Distinct().Count());
        // Each row's index must equal its position, counted from 0 without gaps.
        Assert.Equal(Enumerable.Range(0, table.Count), table.Select(s => s.index));
        Assert.All(table, s => Assert.Equal(type, s.skinType));
        Assert.Equal("default", table[0].skinName);
        Assert.True(table[0].Price <= 0 && table[0].PriceAds < 1, "the default skin is free");
        // The comparisons bind tighter than ^, so this is an exclusive or of two conditions. A
        // price of 500 with no taps passes; 500 with 3 taps, or neither, fails.
        foreach (var s in table.Skip(1))
            Assert.True(s.PriceAds >= 1 ^ s.Price > 0, $"{s.skinName} must cost gold or taps, exactly one of them");
        // Splits the paid skins by currency, since a gold price and a tap count can't be ranked
        // against each other. Each group keeps its table order.
        int[] gold = table.Skip(1).Where(s => s.PriceAds < 1).Select(s => s.Price).ToArray();
        int[] taps = table.Skip(1).Where(s => s.PriceAds >= 1).Select(s => s.PriceAds).ToArray();
        // Comparing with the sorted copy allows equal neighbours: 100, 100, 200 passes and 200,
        // 100 fails.
        Assert.Equal(gold.Order(), gold);
        Assert.Equal(taps.Order(), taps);
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_listed_skin_is_in_its_rig_and_changes_how_it_looks(string rig, string skin)
    {
        var data = CastRigs.Get(rig).data;
        // The default is the base look, so it needs no parts that differ; it only has to be the
        // object the data names as its default.
        if (skin == "default")
        {
            Assert.Same(data.defaultSkin, data.FindSkin(skin));
            return;
        }
        var found = data.FindSkin(skin);
        Assert.NotNull(found);
        Assert.True(found!.attachmentCount > 0, $"{rig} '{skin}' looks just like the default");
    }

    // A skin part filed under a name its slot never shows would silently never appear.
    [Theory]
    [MemberData(nameof(RigNames))]
    public void Every_skin_part_is_filed_under_a_name_its_slot_shows(string rig)
    {
        var data = CastRigs.Get(rig).data;
        // Indexed by slot, which is the number each skin entry carries.
        var shown = ShownNames(data);
        foreach (var skin in data.skins)
        foreach (var (slot, name, _) in skin.Entries())
            Assert.True(shown[slot].Contains(name), $"{rig} skin '{skin.name}' puts '{name}' in slot '{data.slots[slot].name}', which never shows it");
    }

    // Every name an animation or the set-up pose shows resolves in every skin, so no part blinks out.
    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_shown_name_has_a_part_in_every_skin(string rig, string skin)
    {
        var data = CastRigs.Get(rig).data;
        var skeleton = new Skeleton(data);
        // Must succeed, or the lookups below would test some other skin.
        Assert.True(skeleton.SetSkin(skin));
        var shown = ShownNames(data);
        // Asks the skeleton rather than the skin, so what counts is the part that would be found
        // while the skin is worn.
        for (int s = 0; s < data.slots.Count; s++)
        foreach (var name in shown[s])
        {
            // sockets show nothing until a skin fills them
            if (name == data.slots[s].name) continue;
            Assert.True(skeleton.GetAttachment(s, name) is not null, $"{rig} '{skin}': slot '{data.slots[s].name}' has no '{name}'");
        }
    }

    // Every loop joins: the pose at the end of the loop is the pose it starts from.
    [Theory]
    [MemberData(nameof(Animations))]
    public void Every_loop_ends_in_the_pose_it_starts_from(string rig, string animation)
    {
        var data = CastRigs.Get(rig).data;
        var anim = data.FindAnimation(animation)!;
        // Two skeletons, so that applying the end pose can't overwrite the start pose it is
        // compared with.
        var start = new Skeleton(data);
        var end = new Skeleton(data);
        anim.Apply(start, 0f);
        anim.Apply(end, anim.duration);
        for (int i = 0; i < start.bones.Count; i++)
        {
            // Rotations are compared as plain degrees, so a bone that turns from 0 to 360 fails
            // here although it would look the same.
            Bone a = start.bones[i], b = end.bones[i];
            Assert.True(Near(a.rotation, b.rotation) && Near(a.x, b.x) && Near(a.y, b.y) && Near(a.scaleX, b.scaleX) && Near(a.scaleY, b.scaleY),
                $"{rig} '{animation}': bone '{a.name}' jumps at the loop ({a.rotation}, {a.x}, {a.y}, {a.scaleX}, {a.scaleY}) vs ({b.rotation}, {b.x}, {b.y}, {b.scaleX}, {b.scaleY})");
        }
        for (int i = 0; i < start.slots.Count; i++)
        {
            Assert.Equal(start.slots[i].attachmentName, end.slots[i].attachmentName);
            Assert.True(Near(start.slots[i].color.a, end.slots[i].color.a), $"{rig} '{animation}': slot '{start.slots[i].name}' fades at the loop");
        }
        // and every keyed timeline spans the whole loop
        foreach (var t in anim.timelines)
        {
            // The first key must sit at exactly 0; the last may differ from the duration only
            // beyond the fourth decimal.
            Assert.Equal(0f, t.GetKeyTime(0));
            Assert.Equal(anim.duration, t.lastKeyTime, 4);
        }
    }

    // The idle bobs on the beat at 120 BPM: the loop is a whole number of beats, two or four.
    [Theory]
    [InlineData("bf", "idle"), InlineData("gf", "idle"), InlineData("speaker", "animation")]
    public void The_beat_loops_last_two_or_four_beats_at_120_bpm(string rig, string animation)
    {
        float beats = CastRigs.Get(rig).data.FindAnimation(animation)!.duration / RigKit.Beat;
        // Rounding to three places absorbs float error from the division: 1.9999 beats counts as
        // 2, while 2.01 fails.
        Assert.Contains(MathF.Round(beats, 3), new[] { 2f, 4f });
    }

    [Theory]
    [InlineData("bf"), InlineData("gf")]
    public void Idle_blinks_and_poses_open_the_mouth(string rig)
    {
        var data = CastRigs.Get(rig).data;
        var eyes = data.FindSlot("eyes")!;
        var mouth = data.FindSlot("mouth")!;
        var idle = data.FindAnimation("idle")!;
        // Single also demands exactly one attachment timeline on the eyes; none or two would
        // throw.
        var blink = idle.timelines.OfType<AttachmentTimeline>().Single(t => t.slot == eyes);
        // Samples 40 evenly spaced moments, every 0.05 s in a 2 s idle. A blink shorter than one
        // step could fall between samples and fail the test.
        Assert.Contains(Enumerable.Range(0, 40).Select(i => blink.Evaluate(i * idle.duration / 40)), n => n == "eyesClosed");
        foreach (var pose in new[] { "left", "down", "up", "right" })
        {
            var a = data.FindAnimation(pose)!;
            // 0.1 s in, the mouth must already be open, so the key that opens it has to come early
            // in the pose.
            Assert.Equal("mouthOpen", a.timelines.OfType<AttachmentTimeline>().Single(t => t.slot == mouth).Evaluate(0.1f));
        }
    }

    // Every part shipped is worn by some skin, and every worn part comes from the rig's own folder.
    [Theory]
    [MemberData(nameof(RigNames))]
    public void Every_part_file_is_used_and_every_used_part_is_shipped(string rig)
    {
        var data = CastRigs.Get(rig).data;
        // The sprite name carries its skin after '@'; cutting there makes "speaker/body@neon" into
        // "speaker/body", so recoloured copies of a part count once.
        var used = data.skins.SelectMany(s => s.Entries()).Select(e => e.Attachment).OfType<SpriteAttachment>()
            .Select(a => a.sprite.name.Split('@')[0]).ToHashSet();
        var shipped = RigKit.PartNames(rig).Select(p => $"{rig}/{p}").ToHashSet();
        // This direction finds parts no skin wears; the next finds parts that are worn but missing
        // from the rig's own folder.
        Assert.Empty(shipped.Except(used));
        Assert.Empty(used.Except(shipped));
    }

    [Fact]
    public void The_companion_sits_on_the_speakers_top()
    {
        var speaker = new Skeleton(CastRigs.Speaker);
        var list = new SkeletonDrawList();
        speaker.BuildDrawList(list);
        // Single throws unless exactly one drawn part is the body, so a rename or a second body
        // part shows up here.
        var body = list.Parts.ToArray().Single(p => p.sprite.name.StartsWith("speaker/body@", StringComparison.Ordinal));
        // Only the top right corner is kept; its Y stands for the top edge. With that edge at 3.0
        // the seat may lie from 2.8 to 3.0.
        body.GetCorners(out _, out _, out var tr, out _);
        // the body picture's top edge sits a little above its outline; the seat is on the outline
        Assert.InRange(CastRigs.SeatHeight, tr.Y - 0.2f, tr.Y);
    }

    /// <summary>
    /// An absolute tolerance of 0.0001, used alike for degrees, positions, scales and alpha.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;

    /// <summary>
    /// Returns one set of names per slot: the set-up name plus what each attachment timeline gives
    /// at its keys. The array is built in slot order but filled through index, so a slot's index
    /// must match its place in the list.
    /// </summary>
    private static HashSet<string>[] ShownNames(SkeletonData data)
    {
        var shown = data.slots.Select(s => new HashSet<string>(StringComparer.Ordinal)).ToArray();
        foreach (var s in data.slots)
            if (s.attachmentName is not null) shown[s.index].Add(s.attachmentName);
        // Evaluating at the key times is enough to gather the names set there. A null, where the
        // slot is emptied, adds nothing.
        foreach (var a in data.animations)
        foreach (var t in a.timelines.OfType<AttachmentTimeline>())
            for (int k = 0; k < t.keyCount; k++)
                if (t.Evaluate(t.GetKeyTime(k)) is { } n) shown[t.slot.index].Add(n);
        return shown;
    }
}
