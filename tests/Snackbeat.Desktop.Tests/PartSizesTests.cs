using System.Numerics;
using Snackbeat.Content.Rigs;
using Snackbeat.Desktop.Rendering.Skeletal;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Desktop.Tests;

/// <summary>The size a rig part is rasterised at: never less than its set-up size on screen, so a pop-in is rasterised once.</summary>
public sealed class PartSizesTests
{
    private const string Dot = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><circle cx="5" cy="5" r="5"/></svg>""";

    [Fact]
    public void The_set_up_size_takes_the_bones_set_up_scales_and_the_attachments_own_size_and_scale()
    {
        var rig = new SkeletonData("probe");
        var root = rig.AddBone("root", scaleX: 2, scaleY: 2);
        var arm = rig.AddBone("arm", root, x: 1, rotation: 30, scaleX: 1.5f);
        var hand = rig.AddSlot("hand", arm, "hand");
        var shadow = rig.AddSlot("shadow", root, null);
        var sprite = new Sprite("hand", Dot, 50, 20, pixelsPerUnit: 100); // 0.5 × 0.2 units
        var wide = new Sprite("shadow", Dot, 100, 100, pixelsPerUnit: 100);
        rig.defaultSkin.SetAttachment(hand, new SpriteAttachment("hand", sprite) { scaleY = 0.5f });
        rig.defaultSkin.SetAttachment(shadow, new SpriteAttachment("shadow", wide) { size = new Vector2(3, 1), scaleX = 0.5f });

        var sizes = PartSizes.Measure(rig, null);

        // the arm's own scale is along its length, the root's on both sides
        AssertNear(new Vector2(0.5f * 1.5f * 2, 0.2f * 0.5f * 2), sizes[sprite]);
        AssertNear(new Vector2(3 * 0.5f * 2, 1 * 2), sizes[wide]);

        // a skin that swaps the hand shows its own picture, never the default one
        var gloved = new Sprite("glove", Dot, 60, 30, pixelsPerUnit: 100);
        var skin = rig.AddSkin("gloved").SetAttachment(hand, new SpriteAttachment("hand", gloved));
        var worn = PartSizes.Measure(rig, skin);
        Assert.False(worn.ContainsKey(sprite));
        AssertNear(new Vector2(0.6f * 1.5f * 2, 0.3f * 2), worn[gloved]);
        Assert.True(worn.ContainsKey(wide));
    }

    public static TheoryData<float> PopTimes => new() { 0f, 0.03f, 0.08f, 0.15f, 0.3f };

    [Theory]
    [MemberData(nameof(PopTimes))]
    public void A_judgement_letter_popping_in_is_rasterised_at_no_less_than_the_size_it_settles_at(float at)
    {
        // the interface rigs' root is scaled up: a rule that left the set-up bones out would rasterise at half size
        // as a canvas character at scale 1 in a 540-pixel-wide window: 100 canvas units a rig unit, half a pixel each
        var screen = Matrix3x2.CreateScale(50f, -50f) * Matrix3x2.CreateTranslation(270, 480);
        var settled = LetterSizes(0.65f, screen, out _);
        var popping = LetterSizes(at, screen, out var drawn);

        Assert.NotEmpty(popping);
        foreach (var (sprite, raster) in popping)
        {
            var rest = settled[sprite];
            Assert.InRange(raster.X, rest.X * 0.97f, float.MaxValue);
            Assert.InRange(raster.Y, rest.Y * 0.97f, float.MaxValue);
            // drawn larger than that (the overshoot of the pop), it is rasterised at the drawn size
            Assert.Equal(MathF.Max(raster.X, drawn[sprite].X), raster.X);
            Assert.Equal(MathF.Max(raster.Y, drawn[sprite].Y), raster.Y);
        }
        if (at == 0f) Assert.All(drawn.Values, d => Assert.True(d.Y < settled.Values.Min(s => s.Y) * 0.5f, "the letters start small"));
    }

    // the raster size of every "perfect" letter on screen `at` seconds into its pop, and the size it is drawn
    private static Dictionary<Sprite, Vector2> LetterSizes(float at, Matrix3x2 screen, out Dictionary<Sprite, Vector2> drawn)
    {
        var player = new SkeletonPlayer { skeletonData = UiRigs.Judgement };
        player.Initialize();
        player.AnimationState.SetAnimation(0, "perfect", false);
        player.Update(at);
        var setup = new PartSizes().For(player.skeleton)!;
        var raster = new Dictionary<Sprite, Vector2>(ReferenceEqualityComparer.Instance);
        drawn = new Dictionary<Sprite, Vector2>(ReferenceEqualityComparer.Instance);
        foreach (var part in player.drawList.Parts)
        {
            if (!part.sprite.name.Contains("perfect", StringComparison.Ordinal)) continue;
            var m = part.matrix * screen;
            float w = new Vector2(m.M11, m.M12).Length(), h = new Vector2(m.M21, m.M22).Length();
            if (w < 0.5f || h < 0.5f) continue; // not drawn yet
            drawn[part.sprite] = new Vector2(w, h);
            raster[part.sprite] = PartSizes.RasterSize(part.matrix, screen, w, h, setup[part.sprite]);
        }
        return raster;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(actual.X, expected.X - 1e-4f, expected.X + 1e-4f);
        Assert.InRange(actual.Y, expected.Y - 1e-4f, expected.Y + 1e-4f);
    }
}
