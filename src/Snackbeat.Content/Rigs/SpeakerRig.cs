/*
 * Assembles the speaker's skeleton in code and returns it with its looping animation and four
 * skins. Build runs in a fixed order because each stage hands values to the next: bones carry the
 * slots, while regions and slots give the handles that tracks and skins refer to. The motion is
 * first gathered as lists of timed keys, then handed to Loop track by track. Nothing is cached
 * here, so each call assembles a new rig.
 */
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Rigs.RigKit;
using static Snackbeat.Content.Rigs.RigEases;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// The speaker: a chunky boombox standing on the origin, about 3 units wide, its flat top
/// <see cref="CastRigs.SeatHeight"/> up (where the companion sits). "animation" thumps on every beat at 120 BPM: the
/// box squashes and hops, the woofers pump, the handle and antenna follow through, notes float up.
/// Skins are models: other colours and trims on the same joints.
/// </summary>
public static class SpeakerRig
{
    public const string Name = "speaker";

    public static SkeletonData Build()
    {
        var r = new RigBuilder(Name, "speaker");
        var root = r.Bone("root", null);
        var ground = r.Bone("ground", root);
        // Handle, antenna, woofers, panel and notes hang from this bone, so its squash and hop
        // carry them and their own tracks play on top. Offsets are y down: the handle at -206 is
        // near the top of the box.
        var body = r.Bone("body", root);
        var handle = r.Bone("handle", body, 0, -206);
        var antenna = r.Bone("antenna", body, 124, -208, -18);
        var wooferL = r.Bone("wooferL", body, -86, -98);
        var wooferR = r.Bone("wooferR", body, 86, -98);
        var panel = r.Bone("panel", body);
        var note1 = r.Bone("note1", body, -150, -196, 12);
        var note2 = r.Bone("note2", body, 150, -150, -12);

        // The returned numbers identify the recolourable areas; the skins below use them as
        // dictionary keys.
        int box = r.Region(new Tone("#B07AE6", "#7E45C2", "#53288A"));
        int trim = r.Region(new Tone("#FFEA8F", "#FFD23F", "#E3A817"));
        int cone = r.Region(new Tone("#5E4A7A", "#3D2A57", "#2F1F45"));
        int display = r.Region(new Tone("#9BE4FF", "#3EC6FF", "#2396CC"));

        r.Slot("shadow", ground, "shadow");
        var top = r.Slot("handle", handle, "handle");
        r.Slot("antenna", antenna, "antenna");
        r.Slot("body", body, "body");
        // Gets no part here; the jukebox and neon skins fill it through this handle.
        var glow = r.Socket("glow", body);
        r.Slot("wooferL", wooferL, "woofer");
        r.Slot("wooferR", wooferR, "woofer");
        var face = r.Slot("panel", panel, "panel");
        // Alpha 0 hides both notes in the set-up pose; the colour tracks below bring them in.
        var n1 = r.Slot("note1", note1, "note", new Color(1, 1, 1, 0));
        var n2 = r.Slot("note2", note2, "note", new Color(1, 1, 1, 0));

        var rig = r.data;

        // ---- the beat: two thumps a loop
        const float length = 2 * Beat;
        var anim = rig.AddAnimation("animation");
        {
            // Entries are time, x, y and ease; sway and whip hold a single angle instead of x and
            // y.
            var squash = new List<(float, float, float, Curve)>();
            var hop = new List<(float, float, float, Curve)>();
            var pump = new List<(float, float, float, Curve)>();
            var pumpR = new List<(float, float, float, Curve)>();
            var shadow = new List<(float, float, float, Curve)>();
            var sway = new List<(float, float, Curve)>();
            var whip = new List<(float, float, Curve)>();
            for (int b = 0; b < 2; b++)
            {
                // At 0.5 s a beat the second pass starts at 0.5 and its latest key falls at 0.8,
                // inside the 1 s loop.
                float t = b * Beat;
                squash.Add((t, 1.07f, 0.92f, Out)); squash.Add((t + 0.1f, 0.96f, 1.05f, Sine)); squash.Add((t + 0.26f, 1.01f, 0.99f, Sine));
                // Negative y is up: the box peaks at 0.12 s and is down again by 0.3 s.
                hop.Add((t, 0, 0, Out)); hop.Add((t + 0.12f, 0, -9, In)); hop.Add((t + 0.3f, 0, 0, Sine));
                pump.Add((t, 1.14f, 1.14f, Out)); pump.Add((t + 0.1f, 0.95f, 0.95f, Sine)); pump.Add((t + 0.26f, 1.02f, 1.02f, Sine));
                // The right woofer strikes a little softer and recovers 0.02 s later than the
                // left, so the two don't move in lockstep.
                pumpR.Add((t, 1.12f, 1.12f, Out)); pumpR.Add((t + 0.12f, 0.95f, 0.95f, Sine)); pumpR.Add((t + 0.28f, 1.02f, 1.02f, Sine));
                // Timed to the hop: smallest at its peak, full size on landing. Change the two
                // together.
                shadow.Add((t, 1.06f, 1.1f, Out)); shadow.Add((t + 0.12f, 0.9f, 0.9f, In)); shadow.Add((t + 0.3f, 1f, 1f, Sine));
                // The handle swings to opposite sides on alternate beats, so this motion repeats
                // only after two.
                sway.Add((t, 0, Out)); sway.Add((t + 0.1f, b == 0 ? 4 : -4, Sine)); sway.Add((t + 0.3f, b == 0 ? -2 : 2, Sine));
                whip.Add((t, 0, Out)); whip.Add((t + 0.12f, -14, Sine)); whip.Add((t + 0.3f, 8, Sine));
            }
            Loop(anim.Scale(body), length, squash.ToArray());
            Loop(anim.Translate(body), length, hop.ToArray());
            Loop(anim.Scale(wooferL), length, pump.ToArray());
            Loop(anim.Scale(wooferR), length, pumpR.ToArray());
            // Ground hangs from the root, not the body, so the shadow stays on the floor during
            // the hop.
            Loop(anim.Scale(ground), length, shadow.ToArray());
            Loop(anim.Rotate(handle), length, sway.ToArray());
            Loop(anim.Rotate(antenna), length, whip.ToArray());
            Loop(anim.Scale(panel), length, (0, 1, 1, Out), (0.06f, 1.03f, 1.06f, Sine), (0.2f, 1, 1, Sine), (Beat, 1, 1, Out), (Beat + 0.06f, 1.03f, 1.06f, Sine), (Beat + 0.2f, 1, 1, Sine));
            // a note drifts up and fades on each side, one per beat
            var clear = new Color(1, 1, 1, 0);
            // The note is clear again by 0.9 s, which leaves the last 0.1 s for its unseen return
            // to the start.
            Loop(anim.Translate(note1), length, (0, 0, 0, Out), (0.05f, 0, 0, Out), (0.9f, -24, -70, Sine));
            Loop(anim.Color(n1), length, (0, clear, Out), (0.05f, clear, Out), (0.2f, Color.white, Sine), (0.65f, Color.white, In), (0.9f, clear, Out));
            Loop(anim.Scale(note1), length, (0, 0.5f, 0.5f, Out), (0.05f, 0.5f, 0.5f, Back), (0.25f, 1, 1, Sine), (0.9f, 0.9f, 0.9f, Out));
            // Runs half a loop behind the first note, so the loop opens mid-rise at -36. It fades
            // out by 0.4 s, drops from -70 to 0 while clear, and sets off again at 0.55 s.
            Loop(anim.Translate(note2), length, (0, 0, -36, Sine), (0.4f, 16, -70, Out), (0.55f, 0, 0, Out));
            Loop(anim.Color(n2), length, (0, Color.white, In), (0.4f, clear, Out), (0.55f, clear, Out), (0.7f, Color.white, Sine));
            Loop(anim.Scale(note2), length, (0, 1, 1, Out), (0.4f, 0.9f, 0.9f, Out), (0.55f, 0.5f, 0.5f, Back), (0.75f, 1, 1, Sine));
        }

        // ---- models
        r.Skin("cassette", new Dictionary<int, Tone> { [box] = Tone.From("#C9CCD8", 0.55f, 0.3f), [trim] = "#FF8C42", [cone] = "#34343F", [display] = "#3DDC97" },
            (face, "panel", "panelCassette"));
        // Each swap keeps the slot's usual attachment name and changes only the part behind it.
        r.Skin("jukebox", new Dictionary<int, Tone> { [box] = "#E8405E", [cone] = "#7A2E3E", [display] = "#E160F6" },
            (top, "handle", "archJuke"), (glow, "glow", "lightsJuke"));
        r.Skin("gramophone", new Dictionary<int, Tone> { [box] = "#A8643A", [trim] = "#E0B04A", [cone] = "#5A3020", [display] = "#FFE8B0" },
            (top, "handle", "hornGramo"));
        r.Skin("neon", new Dictionary<int, Tone> { [box] = Tone.From("#2A2045", 0.25f, 0.25f), [trim] = "#3EC6FF", [cone] = Tone.From("#221A3A", 0.2f, 0.2f), [display] = "#E160F6" },
            (glow, "glow", "neonGlow"));
        return rig;
    }
}
