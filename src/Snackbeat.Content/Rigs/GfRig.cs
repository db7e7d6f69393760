/*
 * Builds the whole skeleton of the seated companion in one call: bones, recolourable regions,
 * slots, animations, the blend times between them and last the outfits. The order matters, because
 * each stage uses handles kept in locals by the stages before it: animations key bones and slots,
 * and outfits refer to slots and region numbers. Bones, slots and outfits go through the builder,
 * while animations and blend times are set directly on its data object, which is also what the
 * caller gets. Image names are plain strings, so a name used in an animation or outfit must match
 * the one given to its slot.
 */
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Rigs.RigKit;
using static Snackbeat.Content.Rigs.RigEases;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// The companion: a white cat in a cherry dress sitting on the speaker. Her origin is the point she sits on, so the
/// stage puts it on the speaker's top (<see cref="CastRigs.SeatHeight"/> above the speaker's origin); her legs hang
/// over its front. Animations: "idle" (four bouncing beats at 120 BPM, legs swinging, a blink), the poses "left",
/// "down", "up", "right" (one beat, looping) and "lose".
/// </summary>
public static class GfRig
{
    public const string Name = "gf";

    public static SkeletonData Build()
    {
        var r = new RigBuilder(Name, "gf");
        var root = r.Bone("root", null);
        // Offsets are measured from the parent bone with y growing downwards: the head at -96 sits
        // above the torso, and the hands at 56 hang below the shoulders. Everything descends from
        // the hip, so moving it carries the whole cat, while squashing the torso reaches only the
        // head, ears and arms and leaves the legs and tail alone.
        var hip = r.Bone("hip", root, 0, -10);
        var tail = r.Bone("tail", hip, 26, -2, 12);
        var legL = r.Bone("legL", hip, -22, 6, -5);
        var legR = r.Bone("legR", hip, 22, 6, 5);
        var torso = r.Bone("torso", hip, 0, -4);
        var head = r.Bone("head", torso, 0, -96);
        var earL = r.Bone("earL", head, -52, -128, 4);
        var earR = r.Bone("earR", head, 52, -128, -4);
        var armL = r.Bone("armL", torso, -38, -84, -32);
        var handL = r.Bone("handL", armL, 0, 56, 24);
        var armR = r.Bone("armR", torso, 38, -84, 32);
        var handR = r.Bone("handR", armR, 0, 56, -24);

        // The number returned here is the key by which an outfit recolours the region. An outfit
        // may leave a region out, as "princess" does with the bow colour.
        int dress = r.Region(new Tone("#FF8FA3", "#FF4F6D", "#C7304F")); // the dress and the shoes
        int bow = r.Region(new Tone("#FFEA8F", "#FFD23F", "#E3A817"));   // the bow and the print

        // Slots are added from back to front, so moving a line changes what covers what: the skirt
        // comes after the legs and torso, and the hat comes last.
        r.Slot("tail", tail, "tail");
        r.Slot("legL", legL, "leg");
        r.Slot("legR", legR, "leg");
        r.Slot("torso", torso, "torso");
        var print = r.Slot("print", torso, "printHeart");
        // A socket has a place in the order but no image of its own; outfits fill it, as "sailor"
        // does here with a collar.
        var neck = r.Socket("neck", torso);
        var skirt = r.Slot("skirt", hip, "skirt");
        var skirtPrint = r.Socket("skirtPrint", hip);
        r.Slot("armL", armL, "armUpper");
        r.Slot("handL", handL, "armLower");
        r.Slot("armR", armR, "armUpper");
        r.Slot("handR", handR, "armLower");
        r.Slot("earL", earL, "earL");
        r.Slot("earR", earR, "earR");
        r.Slot("head", head, "head");
        var eyes = r.Slot("eyes", head, "eyes");
        // Further images for the same slot. The animations switch between them by name, so only
        // one pair of eyes shows at a time.
        r.Add(eyes, "eyesClosed");
        r.Add(eyes, "eyesSad");
        var brows = r.Slot("brows", head, "brows");
        r.Add(brows, "browsSad");
        var mouth = r.Slot("mouth", head, "mouthSmile");
        r.Add(mouth, "mouthOpen");
        r.Add(mouth, "mouthSad");
        var face = r.Socket("face", head);
        var hat = r.Slot("hat", head, "bow");

        var rig = r.data;

        // ---- idle: rides the speaker's bounce (its top is low on the beat and tossed up just after), the body
        // squashing a moment later, legs swinging in turn, tail swaying, a blink
        const float idleLength = 4 * Beat;
        var idle = rig.AddAnimation("idle");
        {
            // Hip, torso and head keys are time, x, y and ease; ear and arm keys are time, angle
            // and ease. The ease shapes the way from its own key to the next.
            var hipKeys = new List<(float, float, float, Curve)>();
            var torsoKeys = new List<(float, float, float, Curve)>();
            var headKeys = new List<(float, float, float, Curve)>();
            var earKeys = new List<(float, float, Curve)>();
            var armKeys = new List<(float, float, Curve)>();
            for (int b = 0; b < 4; b++)
            {
                // At 120 BPM a beat lasts 0.5 s, so beat 1 puts its hip keys at 0.5, 0.61 and
                // 0.78. The largest offset below is 0.36; one of a beat or more would run into the
                // next beat's keys and break their time order.
                float t = b * Beat;
                hipKeys.Add((t, 0, 14, Out)); hipKeys.Add((t + 0.11f, 0, -15, Sine)); hipKeys.Add((t + 0.28f, 0, 0, Sine));
                // Width and height change in opposite directions so the body seems to keep its
                // volume: 1.06 by 0.93 at the squash, 0.97 by 1.04 at the stretch. The head and
                // ears peak later still, at 0.14 and 0.16, which makes them trail the body.
                torsoKeys.Add((t, 1.02f, 0.98f, Out)); torsoKeys.Add((t + 0.06f, 1.06f, 0.93f, Sine)); torsoKeys.Add((t + 0.2f, 0.97f, 1.04f, Sine)); torsoKeys.Add((t + 0.36f, 1, 1, Sine));
                headKeys.Add((t, 0, -1, Out)); headKeys.Add((t + 0.14f, 0, 5, Sine)); headKeys.Add((t + 0.34f, 0, -2, Sine));
                earKeys.Add((t, -2, Out)); earKeys.Add((t + 0.16f, 10, Sine)); earKeys.Add((t + 0.34f, -4, Sine));
                armKeys.Add((t, 0, Out)); armKeys.Add((t + 0.12f, 5, Sine)); armKeys.Add((t + 0.32f, -2, Sine));
            }
            Loop(idle.Translate(hip), idleLength, hipKeys.ToArray());
            Loop(idle.Scale(torso), idleLength, torsoKeys.ToArray());
            Loop(idle.Translate(head), idleLength, headKeys.ToArray());
            Loop(idle.Rotate(earL), idleLength, earKeys.ToArray());
            // The right ear reuses the left ear's keys with the angle negated, so both flop
            // outwards or inwards together. The arms share one list the same way, with the left
            // one negated.
            Loop(idle.Rotate(earR), idleLength, earKeys.Select(k => (k.Item1, -k.Item2, k.Item3)).ToArray());
            Loop(idle.Rotate(armL), idleLength, armKeys.Select(k => (k.Item1, -k.Item2, k.Item3)).ToArray());
            Loop(idle.Rotate(armR), idleLength, armKeys.ToArray());
            // The sway repeats every two beats, so it fits the four-beat loop a whole number of
            // times and joins without a jump.
            Loop(idle.Rotate(head), idleLength, (0, -4, Sine), (1 * Beat, 4, Sine), (2 * Beat, -4, Sine), (3 * Beat, 4, Sine));
            Loop(idle.Rotate(legL), idleLength, (0, -8, Sine), (1 * Beat, 10, Sine), (2 * Beat, -8, Sine), (3 * Beat, 10, Sine));
            Loop(idle.Rotate(legR), idleLength, (0, -10, Sine), (1 * Beat, 8, Sine), (2 * Beat, -10, Sine), (3 * Beat, 8, Sine));
            Loop(idle.Rotate(tail), idleLength, (0, 12, Sine), (1 * Beat, -10, Sine), (2 * Beat, 12, Sine), (3 * Beat, -10, Sine));
            // One blink per loop, with the eyes shut for 0.12 s during the third beat.
            Loop(idle.Attachment(eyes), idleLength, (0, "eyes"), (1.12f, "eyesClosed"), (1.24f, "eyes"));
            // Mouth and brows are keyed although they don't change, because the poses and "lose"
            // set other images on these slots and idle has to put its own back.
            Hold(idle, idleLength, (mouth, "mouthSmile"), (brows, "brows"));
        }

        // Adds one looping pose a beat long. Every pose must give a joint for all twelve bones, so
        // none is left out by accident when a new pose is written.
        void Pose(string name, Joint hipJ, Joint torsoJ, Joint headJ, Joint armLJ, Joint handLJ, Joint armRJ, Joint handRJ,
            Joint legLJ, Joint legRJ, Joint earLJ, Joint earRJ, Joint tailJ)
        {
            var a = rig.AddAnimation(name);
            Strike(a, Beat, (hip, hipJ), (torso, torsoJ), (head, headJ), (armL, armLJ), (handL, handLJ), (armR, armRJ),
                (handR, handRJ), (legL, legLJ), (legR, legRJ), (earL, earLJ), (earR, earRJ), (tail, tailJ));
            Hold(a, Beat, (mouth, "mouthOpen"), (eyes, "eyes"), (brows, "brows"));
        }

        Pose("left",
            hipJ: new(x: -5), torsoJ: new(rot: 11, sx: 0.97f, sy: 1.04f), headJ: new(rot: 13),
            armLJ: new(rot: -98), handLJ: new(rot: -10), armRJ: new(rot: 40), handRJ: new(rot: -40),
            legLJ: new(rot: 12), legRJ: new(rot: 16), earLJ: new(rot: 14), earRJ: new(rot: 2), tailJ: new(rot: 34));
        // Mirrors "left": the joints swap sides and the angles change sign, so the left arm's -98
        // there becomes the right arm's 98 here. Only the tail has its own angle, so a change to
        // one pose usually needs the matching change in the other.
        Pose("right",
            hipJ: new(x: 5), torsoJ: new(rot: -11, sx: 0.97f, sy: 1.04f), headJ: new(rot: -13),
            armLJ: new(rot: -40), handLJ: new(rot: 40), armRJ: new(rot: 98), handRJ: new(rot: 10),
            legLJ: new(rot: -16), legRJ: new(rot: -12), earLJ: new(rot: -2), earRJ: new(rot: -14), tailJ: new(rot: -12));
        Pose("up",
            hipJ: new(y: -6), torsoJ: new(rot: 0, sx: 0.94f, sy: 1.09f), headJ: new(rot: 0, y: -6),
            armLJ: new(rot: -128), handLJ: new(rot: -24), armRJ: new(rot: 128), handRJ: new(rot: 24),
            legLJ: new(rot: -22), legRJ: new(rot: 22), earLJ: new(rot: -6), earRJ: new(rot: 6), tailJ: new(rot: 24));
        // The counterpart of "up": wide and low at 1.09 by 0.89 where "up" is narrow and tall at
        // 0.94 by 1.09.
        Pose("down",
            hipJ: new(y: 4), torsoJ: new(rot: 0, sx: 1.09f, sy: 0.89f), headJ: new(rot: -5, y: 8),
            armLJ: new(rot: -6), handLJ: new(rot: 36), armRJ: new(rot: 6), handRJ: new(rot: -36),
            legLJ: new(rot: 4), legRJ: new(rot: -4), earLJ: new(rot: 18), earRJ: new(rot: -18), tailJ: new(rot: 0));

        // ---- lose: slumped on the speaker, ears down, a sob
        const float loseLength = 4 * Beat;
        var lose = rig.AddAnimation("lose");
        {
            Loop(lose.Translate(hip), loseLength, (0, 0, 4, Sine), (1.0f, 0, 6, Sine));
            Loop(lose.Scale(torso), loseLength, (0, 1.03f, 0.93f, Sine), (1.0f, 1.05f, 0.91f, Sine));
            // The sob is the quick run of keys from 1.0 to 1.24, and the head's y keys jerk at
            // nearly the same times. Retime the two together.
            Loop(lose.Rotate(torso), loseLength, (0, -3, Sine), (1.0f, -4, Out), (1.08f, -1.5f, Out), (1.16f, -4, Out), (1.24f, -2.5f, Sine));
            Loop(lose.Translate(head), loseLength, (0, 0, 10, Sine), (1.0f, 0, 13, Out), (1.1f, 0, 10, Out), (1.2f, 0, 13, Sine));
            Loop(lose.Rotate(head), loseLength, (0, 8, Sine), (1.0f, 10, Sine));
            Loop(lose.Rotate(earL), loseLength, (0, 38, Sine), (1.0f, 42, Sine));
            Loop(lose.Rotate(earR), loseLength, (0, -38, Sine), (1.0f, -42, Sine));
            // Subtracting the set-up rotation turns a wanted angle into the offset to key. With a
            // set-up angle of -32, a target of -8 gives 24, and -32 + 24 is -8 again. The limbs
            // therefore hang nearly straight even if the set-up angles are changed.
            Loop(lose.Rotate(armL), loseLength, (0, -8 - armL.rotation, Sine), (1.0f, -6 - armL.rotation, Sine));
            Loop(lose.Rotate(handL), loseLength, (0, 4 - handL.rotation, Sine), (1.0f, 6 - handL.rotation, Sine));
            Loop(lose.Rotate(armR), loseLength, (0, 8 - armR.rotation, Sine), (1.0f, 6 - armR.rotation, Sine));
            Loop(lose.Rotate(handR), loseLength, (0, -4 - handR.rotation, Sine), (1.0f, -6 - handR.rotation, Sine));
            Loop(lose.Rotate(legL), loseLength, (0, -legL.rotation, Sine), (1.0f, 2 - legL.rotation, Sine));
            Loop(lose.Rotate(legR), loseLength, (0, -legR.rotation, Sine), (1.0f, -2 - legR.rotation, Sine));
            Loop(lose.Rotate(tail), loseLength, (0, -tail.rotation, Sine), (1.0f, 4 - tail.rotation, Sine));
            Loop(lose.Attachment(eyes), loseLength, (0, "eyesSad"), (1.4f, "eyesClosed"), (1.6f, "eyesSad"));
            Hold(lose, loseLength, (mouth, "mouthSad"), (brows, "browsSad"));
        }

        // Applies to the pairs not set below, which are idle to a pose and one pose to another, so
        // she strikes a pose faster than she relaxes from it.
        rig.defaultMix = 0.08f;
        foreach (var pose in new[] { "left", "down", "up", "right" })
        {
            rig.SetMix(pose, "idle", 0.14f);
            rig.SetMix("lose", pose, 0.2f);
            rig.SetMix(pose, "lose", 0.3f);
        }
        rig.SetMix("idle", "lose", 0.35f);
        rig.SetMix("lose", "idle", 0.25f);

        // ---- outfits
        r.Skin("sundress", new Dictionary<int, Tone> { [dress] = "#FFC93C", [bow] = "#3DDC97" },
            (hat, "bow", "hatSun"), (print, "printHeart", "printFlower"), (skirtPrint, "skirtPrint", "skirtDots"));
        // Each triple gives the slot, the name the animations and set-up use for it, and the image
        // this outfit shows under that name.
        r.Skin("rocker", new Dictionary<int, Tone> { [dress] = Tone.From("#3A2E4A", 0.3f, 0.25f), [bow] = "#FF4F6D" },
            (face, "face", "faceShades"), (print, "printHeart", "printBolt"));
        r.Skin("witch", new Dictionary<int, Tone> { [dress] = "#7A45B0", [bow] = "#3DDC97" },
            (hat, "bow", "hatWitch"), (print, "printHeart", "printMoon"), (skirtPrint, "skirtPrint", "skirtStars"));
        // The null gives the chest print no replacement image, unlike the other outfits, which
        // each name one.
        r.Skin("sailor", new Dictionary<int, Tone> { [dress] = Tone.From("#F4F0FF", 0.7f, 0.2f), [bow] = "#FF4F6D" },
            (hat, "bow", "hatSailor"), (neck, "neck", "neckSailor"), (print, "printHeart", null), (skirtPrint, "skirtPrint", "skirtStripe"));
        r.Skin("princess", new Dictionary<int, Tone> { [dress] = "#E160F6" },
            (hat, "bow", "hatTiara"), (print, "printHeart", "printGem"), (skirtPrint, "skirtPrint", "skirtSparkle"));
        _ = skirt;
        return rig;
    }
}
