/*
 * Builds the poodle's skeleton in one call, placing bones and slots through a StageRigKit and then
 * handing the moving parts to a StageFigure, whose Build works on the same rig before it is
 * returned. No keys are written here, so timing and poses are not tuned in this class.
 */
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// Brioche: a fluffy apricot poodle crooner in a striped shirt and a beret, ears like pompoms, singing into
/// a baguette.
/// Origin between the feet. Animations: "idle", "left", "down", "up", "right".
/// </summary>
public static class OpponentBriocheRig
{
    public const string Name = "brioche";

    public static SkeletonData Build()
    {
        // The last two numbers are the origin on the drawing. Bones below use the same drawing
        // coordinates, not offsets from their parents: the head at y 300 stands 240 above the
        // origin at 540.
        var k = new StageRigKit(Name, Name, 200, 540);
        var hip = k.Bone("hip", k.root, 200, 462);
        var legL = k.Bone("legL", hip, 182, 462);
        var legR = k.Bone("legR", hip, 218, 462);
        var body = k.Bone("body", hip, 200, 462);
        var tail = k.Bone("tail", body, 250, 440);
        var armL = k.Bone("armL", body, 144, 302);
        var armR = k.Bone("armR", body, 256, 302);
        var head = k.Bone("head", body, 200, 300);
        var earL = k.Bone("earL", head, 136, 214);
        var earR = k.Bone("earR", head, 264, 214);
        var beret = k.Bone("beret", head, 200, 124);
        var face = k.Bone("face", head, 200, 250);
        k.Shadow(200);
        k.Slot("tail", tail, "tail");
        k.Slot("legL", legL, "legL");
        k.Slot("legR", legR, "legR");
        k.Slot("body", body, "body");
        k.Slot("head", head, "head");
        k.Slot("earL", earL, "earL");
        k.Slot("earR", earR, "earR");
        k.Slot("beret", beret, "beret");
        k.Slot("eyes", face, "eyes");
        // The lookup needs the slot to exist already, so this must follow the line that adds it.
        k.Attach(k.rig.FindSlot("eyes")!, "eyesClosed");
        k.Slot("mouth", face, "mouth");
        k.Attach(k.rig.FindSlot("mouth")!, "mouthOpen");
        k.Slot("armL", armL, "armL");
        k.Slot("armR", armR, "armR");
        var eyes = k.rig.FindSlot("eyes")!;
        var mouth = k.rig.FindSlot("mouth")!;
        var figure = new StageFigure
        {
            hip = hip, body = body, head = head, armL = armL, armR = armR, legL = legL, legR = legR, face = face,
            eyes = eyes, mouth = mouth,
        };
        // Parts outside the figure's named roles are listed here, each with its own number, and
        // must be added before Build runs.
        figure.loose.Add((earL, 8));
        figure.loose.Add((earR, 8));
        figure.loose.Add((beret, 4));
        figure.loose.Add((tail, 12));
        figure.Build(k.rig);
        return k.rig;
    }
}
