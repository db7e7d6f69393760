/*
 * Builds one opponent's skeleton, which OpponentRigs wraps in a Lazy so it is made on first use.
 * Bones come first, then the slots that hang on them. A StageFigure then takes the bones plus the
 * eye and mouth slots, and its Build works on the same rig that is returned.
 */
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// Tabby: a heavyweight silver tabby rapper in a mint hoodie, a backwards cap and a gold chain, mic in hand.
/// Origin between the feet. Animations: "idle", "left", "down", "up", "right".
/// </summary>
public static class OpponentTabbyRig
{
    public const string Name = "tabby";

    public static SkeletonData Build()
    {
        var k = new StageRigKit(Name, Name, 200, 540);
        var hip = k.Bone("hip", k.root, 200, 460);
        var legL = k.Bone("legL", hip, 168, 460);
        var legR = k.Bone("legR", hip, 232, 460);
        var body = k.Bone("body", hip, 200, 460);
        // Positions share one drawing frame with y down, not offsets from the parent: the tail
        // sits 62 right of and 20 above the body's (200, 460).
        var tail = k.Bone("tail", body, 262, 440);
        var armL = k.Bone("armL", body, 118, 318);
        var armR = k.Bone("armR", body, 282, 318);
        var head = k.Bone("head", body, 200, 318);
        var cap = k.Bone("cap", head, 200, 172);
        var face = k.Bone("face", head, 200, 260);
        k.Shadow(270);
        // Slots run back to front, so the tail goes behind the legs and body, and the arms over
        // everything.
        k.Slot("tail", tail, "tail");
        k.Slot("legL", legL, "legL");
        k.Slot("legR", legR, "legR");
        k.Slot("body", body, "body");
        k.Slot("head", head, "head");
        k.Slot("eyes", face, "eyes");
        // The lookup needs the "eyes" slot added just above.
        k.Attach(k.rig.FindSlot("eyes")!, "eyesClosed");
        k.Slot("mouth", face, "mouth");
        k.Attach(k.rig.FindSlot("mouth")!, "mouthOpen");
        k.Slot("cap", cap, "cap");
        k.Slot("armL", armL, "armL");
        k.Slot("armR", armR, "armR");
        var eyes = k.rig.FindSlot("eyes")!;
        var mouth = k.rig.FindSlot("mouth")!;
        var figure = new StageFigure
        {
            hip = hip, body = body, head = head, armL = armL, armR = armR, legL = legL, legR = legR, face = face,
            eyes = eyes, mouth = mouth,
            bob = 10,
        };
        // Loose parts are listed before figure.Build runs, so it can see them.
        figure.loose.Add((cap, 3));
        figure.loose.Add((tail, 10));
        figure.Build(k.rig);
        return k.rig;
    }
}
