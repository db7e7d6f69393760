/*
 * Builds the singer's whole skeleton in code: bones first, then colour regions and slots, then
 * animations, mix times and outfits, each stage using the handles the earlier ones returned.
 * Offsets are written in pixels with y pointing down, and the key helpers at the end divide by
 * PixelsPerUnit and flip y to reach the skeleton's units. Everything is written into the one
 * SkeletonData that Build returns, which CastRigs builds on first use and looks up by Name.
 * Animation, attachment and skin names are plain strings, so a rename here has to be followed
 * wherever the name is used.
 */
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Rigs.RigKit;
using static Snackbeat.Content.Rigs.RigEases;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// The player's singer: a ginger cat with headphones and a microphone, about 4 units tall, standing on the origin.
/// Animations: "idle" (four beats at 120 BPM with a blink), the note poses "left", "down", "up", "right" (one beat,
/// looping) and "lose". Skins are outfits: the same joints in other clothes.
/// </summary>
public static class BfRig
{
    public const string Name = "bf";

    /// <summary>
    /// A call makes a new, independent SkeletonData; sharing one comes from the Lazy in CastRig.
    /// The skin names added near the end must match the "bf" entries in CastRigs, since the shop
    /// icon is drawn by that name.
    /// </summary>
    public static SkeletonData Build()
    {
        var r = new RigBuilder(Name, "bf");
        var root = r.Bone("root", null);
        var ground = r.Bone("ground", root);
        // Offsets are relative to the parent and negative y is up, so the hip sits 118 px above
        // the floor and the head joint 118 + 112 = 230 px above it.
        var hip = r.Bone("hip", root, 0, -118);
        // The last argument is the set-up rotation in degrees. The code below reads it back
        // through the bone's rotation to turn absolute angles into offsets.
        var tail1 = r.Bone("tail1", hip, 34, -8, -62);
        var tail2 = r.Bone("tail2", tail1, 0, -62, 50);
        var legL = r.Bone("legL", hip, -25, 0);
        var legR = r.Bone("legR", hip, 25, 0);
        var torso = r.Bone("torso", hip);
        var head = r.Bone("head", torso, 0, -112);
        var earL = r.Bone("earL", head, -58, -140, 4);
        var earR = r.Bone("earR", head, 58, -140, -4);
        var armL = r.Bone("armL", torso, -50, -100, -14);
        var handL = r.Bone("handL", armL, 0, 62, 22);
        var armR = r.Bone("armR", torso, 50, -100, 35);
        var handR = r.Bone("handR", armR, 0, 62, 167);

        // The returned number identifies a recolourable area of the artwork. Outfits use these
        // numbers as dictionary keys to give the area another tone.
        int shirt = r.Region(new Tone("#7FDBFF", "#3EC6FF", "#2396CC"));
        int pants = r.Region(new Tone("#9C6BD6", "#7A45B0", "#5E3190"));
        int shoes = r.Region(new Tone("#FF97A8", "#FF4F6D", "#C7304F"));
        int phones = r.Region(new Tone("#F0A6FA", "#E160F6", "#A93BC0"));

        // The order of these calls is the layering from back to front: the shadow lies under
        // everything, armL goes behind the head and armR in front of it. Moving a line changes
        // what covers what.
        var shadow = r.Slot("shadow", ground, "shadow");
        var sTail1 = r.Slot("tail1", tail1, "tail1");
        var sTail2 = r.Slot("tail2", tail2, "tail2");
        r.Slot("legL", legL, "legL");
        r.Slot("legR", legR, "legR");
        r.Slot("torso", torso, "torso");
        var print = r.Slot("print", torso, "printStar");
        // A socket holds a place in the layering without showing a part of its own; neck, face and
        // hat stay empty until an outfit fills them.
        var neck = r.Socket("neck", torso);
        r.Slot("armL", armL, "armUpper");
        r.Slot("handL", handL, "armLower");
        var band = r.Slot("phonesBand", head, "phonesBand");
        r.Slot("earL", earL, "earL");
        r.Slot("earR", earR, "earR");
        r.Slot("head", head, "head");
        var eyes = r.Slot("eyes", head, "eyes");
        // Extra faces share the slot with the first one, so only one shows at a time. An
        // attachment has to be added here before an animation can key its name.
        r.Add(eyes, "eyesClosed");
        r.Add(eyes, "eyesSad");
        var brows = r.Slot("brows", head, "brows");
        r.Add(brows, "browsSad");
        var mouth = r.Slot("mouth", head, "mouthSmile");
        r.Add(mouth, "mouthOpen");
        r.Add(mouth, "mouthSad");
        var face = r.Socket("face", head);
        var cups = r.Slot("phonesCups", head, "phonesCups");
        var hat = r.Socket("hat", head);
        r.Slot("armR", armR, "armUpper");
        // The mic hangs on the hand's bone and is added before the forearm, so it follows the hand
        // while the arm is drawn over it.
        r.Slot("mic", handR, "mic");
        r.Slot("handR", handR, "armLower");
        _ = (band, cups, sTail1, sTail2, shadow);

        // This is the builder's own data, not a finished result: the outfits added through r
        // further down still end up in it.
        var rig = r.data;

        // ---- idle: four bobs on the beat, the head swaying over two, the tail over two, a blink before the loop ends
        const float idleLength = 4 * Beat;
        var idle = rig.AddAnimation("idle");
        {
            var hipKeys = new List<(float, float, float, Curve)>();
            var torsoKeys = new List<(float, float, float, Curve)>();
            var headKeys = new List<(float, float, float, Curve)>();
            var earKeys = new List<(float, float, Curve)>();
            var shadowKeys = new List<(float, float, float, Curve)>();
            var micKeys = new List<(float, float, Curve)>();
            var freeKeys = new List<(float, float, Curve)>();
            for (int b = 0; b < 4; b++)
            {
                // The parts start later the further they are from the hip, so the bob travels
                // through the body. In the beat starting at 1.0 s the hip is lowest at 1.1, the
                // head at 1.16, the ears peak at 1.18 and the hands at 1.2.
                float t = b * Beat;
                hipKeys.Add((t, 0, 0, Out)); hipKeys.Add((t + 0.1f, 0, 7, Sine)); hipKeys.Add((t + 0.3f, 0, -3, Sine));
                // Width and height move in opposite directions to keep the torso's area nearly
                // constant: 1.05 × 0.94 is about 0.99.
                torsoKeys.Add((t, 1, 1, Out)); torsoKeys.Add((t + 0.1f, 1.05f, 0.94f, Sine)); torsoKeys.Add((t + 0.3f, 0.985f, 1.025f, Sine));
                headKeys.Add((t + 0.04f, 0, 0, Out)); headKeys.Add((t + 0.16f, 0, 5, Sine)); headKeys.Add((t + 0.36f, 0, -2, Sine));
                earKeys.Add((t + 0.05f, 0, Out)); earKeys.Add((t + 0.18f, 9, Sine)); earKeys.Add((t + 0.36f, -4, Sine));
                shadowKeys.Add((t, 1, 1, Out)); shadowKeys.Add((t + 0.1f, 1.06f, 1.06f, Sine)); shadowKeys.Add((t + 0.3f, 0.97f, 0.97f, Sine));
                // The mic hand and the free hand use absolute angles, unlike the lists above. 167
                // and 22 are their set-up rotations, so those keys mean no offset.
                micKeys.Add((t + 0.06f, 167, Out)); micKeys.Add((t + 0.2f, 173, Sine)); micKeys.Add((t + 0.38f, 164, Sine));
                freeKeys.Add((t + 0.06f, 22, Out)); freeKeys.Add((t + 0.2f, 12, Sine)); freeKeys.Add((t + 0.38f, 26, Sine));
            }
            Loop(idle.Translate(hip), idleLength, hipKeys.ToArray());
            Loop(idle.Scale(torso), idleLength, torsoKeys.ToArray());
            // Lists whose first key is later than 0 go through LoopFrom, which adds the missing
            // key at 0; the hip, torso and shadow lists already start at 0.
            LoopFrom(idle.Translate(head), idleLength, headKeys);
            LoopFrom(idle.Rotate(earL), idleLength, earKeys, 1);
            // Both ears share one list and the sign mirrors it: a key of 9 turns earL by 9 and
            // earR by -9.
            LoopFrom(idle.Rotate(earR), idleLength, earKeys, -1);
            Loop(idle.Scale(ground), idleLength, shadowKeys.ToArray());
            LoopFrom(idle.Rotate(handR), idleLength, micKeys, absolute: handR.rotation);
            LoopFrom(idle.Rotate(handL), idleLength, freeKeys, absolute: handL.rotation);
            Loop(idle.Rotate(head), idleLength, (0, 3, Sine), (1 * Beat, -3, Sine), (2 * Beat, 3, Sine), (3 * Beat, -3, Sine));
            Loop(idle.Rotate(torso), idleLength, (0, -1.5f, Sine), (1 * Beat, 1.5f, Sine), (2 * Beat, -1.5f, Sine), (3 * Beat, 1.5f, Sine));
            Loop(idle.Rotate(tail1), idleLength, (0, -6, Sine), (1 * Beat, 8, Sine), (2 * Beat, -6, Sine), (3 * Beat, 8, Sine));
            Loop(idle.Rotate(tail2), idleLength, (0, 4, Sine), (0.12f, -10, Sine), (0.62f, 12, Sine), (1.12f, -10, Sine), (1.62f, 12, Sine));
            Loop(idle.Attachment(eyes), idleLength, (0, "eyes"), (1.62f, "eyesClosed"), (1.74f, "eyes"));
            // Keys the mouth and brows even though they never change here, so idle itself brings
            // back the smile after a pose's open mouth.
            Hold(idle, idleLength, (mouth, "mouthSmile"), (brows, "brows"));
        }

        // ---- the four note poses: lean and point, mouth open
        void Pose(string name, Joint hipJ, Joint torsoJ, Joint headJ, Joint armLJ, Joint handLJ, Joint armRJ, Joint handRJ,
            Joint legLJ, Joint legRJ, Joint earLJ, Joint earRJ, Joint tail1J, Joint tail2J, Joint groundJ, string browsName = "brows")
        {
            var a = rig.AddAnimation(name);
            Strike(a, Beat, (hip, hipJ), (torso, torsoJ), (head, headJ), (armL, armLJ), (handL, handLJ), (armR, armRJ),
                (handR, handRJ), (legL, legLJ), (legR, legRJ), (earL, earLJ), (earR, earRJ), (tail1, tail1J), (tail2, tail2J), (ground, groundJ));
            Hold(a, Beat, (mouth, "mouthOpen"), (eyes, "eyes"), (brows, browsName));
        }

        Pose("left",
            hipJ: new(x: -10, y: 3), torsoJ: new(rot: 11, sx: 0.97f, sy: 1.04f), headJ: new(rot: 14, x: -4),
            armLJ: new(rot: -100), handLJ: new(rot: -8), armRJ: new(rot: 30), handRJ: new(rot: 158),
            legLJ: new(rot: -14), legRJ: new(rot: 5), earLJ: new(rot: 16), earRJ: new(rot: 2),
            tail1J: new(rot: -40), tail2J: new(rot: 64), groundJ: new(sx: 1.04f));
        // Mirrors "left" in hip, torso, head, legs and ears, with left and right limbs exchanged.
        // The arms are not mirrored because the mic stays in handR: "left" points with the free
        // arm, while this pose swings the mic arm out.
        Pose("right",
            hipJ: new(x: 10, y: 3), torsoJ: new(rot: -11, sx: 0.97f, sy: 1.04f), headJ: new(rot: -14, x: 4),
            armLJ: new(rot: -45), handLJ: new(rot: 95), armRJ: new(rot: 96), handRJ: new(rot: 12),
            legLJ: new(rot: -5), legRJ: new(rot: 14), earLJ: new(rot: -2), earRJ: new(rot: -16),
            tail1J: new(rot: -80), tail2J: new(rot: 30), groundJ: new(sx: 1.04f));
        // The hip rises 12 px and the torso stretches, while the shadow shrinks to 0.82 to show
        // the body leaving the floor.
        Pose("up",
            hipJ: new(y: -12), torsoJ: new(rot: 0, sx: 0.94f, sy: 1.09f), headJ: new(rot: 5, y: -6),
            armLJ: new(rot: -100), handLJ: new(rot: -40), armRJ: new(rot: 42), handRJ: new(rot: 152),
            legLJ: new(rot: 4), legRJ: new(rot: -4), earLJ: new(rot: -6), earRJ: new(rot: 6),
            tail1J: new(rot: -45), tail2J: new(rot: 30), groundJ: new(sx: 0.82f, sy: 0.82f), browsName: "brows");
        // The legs hang from the hip, so dropping it 15 px would push the feet through the floor.
        // Splaying them 17 degrees and shortening them to 0.94 takes up about 12 px of that.
        Pose("down",
            hipJ: new(y: 15), torsoJ: new(rot: 0, sx: 1.1f, sy: 0.87f), headJ: new(rot: -5, y: 6),
            armLJ: new(rot: -28), handLJ: new(rot: -26), armRJ: new(rot: 48), handRJ: new(rot: 160),
            legLJ: new(rot: -17, sy: 0.94f), legRJ: new(rot: 17, sy: 0.94f), earLJ: new(rot: 20), earRJ: new(rot: -20),
            tail1J: new(rot: -90), tail2J: new(rot: 56), groundJ: new(sx: 1.12f));

        // ---- lose: slumped, ears down, mic hanging, a sob now and then
        const float loseLength = 4 * Beat;
        var lose = rig.AddAnimation("lose");
        {
            Loop(lose.Translate(hip), loseLength, (0, 0, 10, Sine), (1.0f, 0, 13, Sine));
            Loop(lose.Scale(torso), loseLength, (0, 1.04f, 0.92f, Sine), (1.0f, 1.06f, 0.9f, Sine));
            // The close keys from 1.0 to 1.24 are the sob, a quick shake in an otherwise slow
            // loop; the head's keys jolt with it and the eyes close just after, at 1.3.
            Loop(lose.Rotate(torso), loseLength, (0, 3, Sine), (1.0f, 4, Out), (1.08f, 1.5f, Out), (1.16f, 4, Out), (1.24f, 2, Sine));
            Loop(lose.Translate(head), loseLength, (0, 0, 10, Sine), (1.0f, 0, 14, Out), (1.1f, 0, 11, Out), (1.2f, 0, 14, Sine));
            Loop(lose.Rotate(head), loseLength, (0, -9, Sine), (1.0f, -11, Sine));
            Loop(lose.Rotate(earL), loseLength, (0, 40, Sine), (1.0f, 44, Sine));
            Loop(lose.Rotate(earR), loseLength, (0, -40, Sine), (1.0f, -44, Sine));
            // The limb and tail lines subtract the set-up rotation so the first number can be read
            // as the final angle. For handR, 6 - 167 gives an offset of -161, which unfolds the
            // raised mic arm.
            Loop(lose.Rotate(armL), loseLength, (0, -12 - armL.rotation, Sine), (1.0f, -9 - armL.rotation, Sine));
            Loop(lose.Rotate(handL), loseLength, (0, 6 - handL.rotation, Sine), (1.0f, 10 - handL.rotation, Sine));
            Loop(lose.Rotate(armR), loseLength, (0, 10 - armR.rotation, Sine), (1.0f, 7 - armR.rotation, Sine));
            Loop(lose.Rotate(handR), loseLength, (0, 6 - handR.rotation, Sine), (1.0f, 2 - handR.rotation, Sine));
            Loop(lose.Rotate(tail1), loseLength, (0, -150 - tail1.rotation, Sine), (1.0f, -146 - tail1.rotation, Sine));
            Loop(lose.Rotate(tail2), loseLength, (0, -20 - tail2.rotation, Sine), (1.0f, -10 - tail2.rotation, Sine));
            Loop(lose.Scale(ground), loseLength, (0, 1.05f, 1.05f, Sine));
            Loop(lose.Attachment(eyes), loseLength, (0, "eyesSad"), (1.3f, "eyesClosed"), (1.5f, "eyesSad"));
            Hold(lose, loseLength, (mouth, "mouthSad"), (brows, "browsSad"));
        }

        // Used for pairs not set below, such as idle to a pose or one pose to another, so notes
        // hit quickly while the returns to idle blend more slowly.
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
        r.Skin("hoodie", new Dictionary<int, Tone> { [shirt] = "#3DDC97", [pants] = "#3A5BA0", [shoes] = "#F4F0FF", [phones] = "#FFD23F" },
            (print, "printStar", "printHoodie"), (neck, "neck", "neckHood"));
        // A plain string converts to a Tone. Each trailing entry names a slot, the attachment name
        // in it and the part this outfit shows there; sockets not listed stay empty.
        r.Skin("chef", new Dictionary<int, Tone> { [shirt] = Tone.From("#F4F0FF", 0.7f, 0.2f), [pants] = "#4A4560", [shoes] = "#3A2E4A", [phones] = "#FF4F6D" },
            (print, "printStar", "printChef"), (neck, "neck", "neckChef"), (hat, "hat", "hatChef"));
        r.Skin("pajamas", new Dictionary<int, Tone> { [shirt] = "#8FB8FF", [pants] = "#8FB8FF", [shoes] = "#FFB0D0", [phones] = "#B388FF" },
            (print, "printStar", "printStripes"), (hat, "hat", "hatNight"));
        r.Skin("astronaut", new Dictionary<int, Tone> { [shirt] = Tone.From("#EEEAF8", 0.7f, 0.22f), [pants] = Tone.From("#E0DAF0", 0.6f, 0.25f), [shoes] = "#8F86A8", [phones] = "#FF8C42" },
            (print, "printStar", "printAstro"), (neck, "neck", "neckAstro"), (hat, "hat", "hatAstro"));
        r.Skin("pirate", new Dictionary<int, Tone> { [shirt] = Tone.From("#FFF4E0", 0.6f, 0.2f), [pants] = "#6B4A3A", [shoes] = "#3A2E4A", [phones] = "#FFD23F" },
            (print, "printStar", "printPirate"), (hat, "hat", "hatPirate"), (face, "face", "facePatch"));
        return rig;
    }

    // keys (time, x, y) that may start after 0: the value at 0 is the last key's, so the loop joins
    private static void LoopFrom(TranslateTimeline t, float duration, List<(float time, float x, float y, Curve ease)> keys)
    {
        // Despite its name this is the last key, whose value is used at both ends. The list must
        // not be empty, and its times must rise and stay between 0 and duration; the head's run
        // from 0.04 to 1.86 in a 2 s loop.
        var first = keys[^1];
        t.Key(0, first.x / PixelsPerUnit, -first.y / PixelsPerUnit, Sine);
        foreach (var k in keys) t.Key(k.time, k.x / PixelsPerUnit, -k.y / PixelsPerUnit, k.ease);
        t.Key(duration, first.x / PixelsPerUnit, -first.y / PixelsPerUnit);
    }

    /// <summary>
    /// NaN means that no absolute angle was given, as 0 would be a valid rotation. When absolute is
    /// given, sign is ignored.
    /// </summary>
    private static void LoopFrom(RotateTimeline t, float duration, List<(float time, float deg, Curve ease)> keys, float sign = 1, float absolute = float.NaN)
    {
        // relative keys are scaled by sign; absolute keys (when given the set-up rotation) are turned into offsets
        float V(float deg) => float.IsNaN(absolute) ? deg * sign : deg - absolute;
        var last = keys[^1];
        // For the mic hand the last key is 164, so both ends of the loop get 164 - 167 = -3.
        t.Key(0, V(last.deg), Sine);
        foreach (var k in keys) t.Key(k.time, V(k.deg), k.ease);
        t.Key(duration, V(last.deg));
    }
}
