using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// Nocturne: a bat diva of the night opera in a violet gown and a high red collar, with great ears and wings
/// that spread as she points.
/// Origin between the feet. Animations: "idle", "left", "down", "up", "right".
/// </summary>
public static class OpponentNocturneRig
{
    public const string Name = "nocturne";

    public static SkeletonData Build()
    {
        var k = new StageRigKit(Name, Name, 200, 540);
        var hip = k.Bone("hip", k.root, 200, 468);
        var legL = k.Bone("legL", hip, 188, 468);
        var legR = k.Bone("legR", hip, 212, 468);
        var body = k.Bone("body", hip, 200, 468);
        var armL = k.Bone("armL", body, 152, 296);
        var armR = k.Bone("armR", body, 248, 296);
        var head = k.Bone("head", body, 200, 296);
        var earL = k.Bone("earL", head, 162, 196);
        var earR = k.Bone("earR", head, 238, 196);
        var face = k.Bone("face", head, 200, 240);
        k.Shadow(200);
        k.Slot("legL", legL, "legL");
        k.Slot("legR", legR, "legR");
        k.Slot("armL", armL, "armL");
        k.Slot("armR", armR, "armR");
        k.Slot("collar", body, "collar");
        k.Slot("body", body, "body");
        k.Slot("earL", earL, "earL");
        k.Slot("earR", earR, "earR");
        k.Slot("head", head, "head");
        k.Slot("eyes", face, "eyes");
        k.Attach(k.rig.FindSlot("eyes")!, "eyesClosed");
        k.Slot("mouth", face, "mouth");
        k.Attach(k.rig.FindSlot("mouth")!, "mouthOpen");
        k.Slot("lashes", face, "lashes");
        var eyes = k.rig.FindSlot("eyes")!;
        var mouth = k.rig.FindSlot("mouth")!;
        var figure = new StageFigure
        {
            hip = hip, body = body, head = head, armL = armL, armR = armR, legL = legL, legR = legR, face = face,
            eyes = eyes, mouth = mouth,
            // the wings hang behind the gown, so reaching up she throws both out in a V where they show
            up = new FigurePose(dy: 12, sx: 0.94f, sy: 1.08f, head: 5, armL: -135, armR: 135, lookY: 7),
        };
        figure.loose.Add((earL, 6));
        figure.loose.Add((earR, 6));
        figure.Build(k.rig);
        return k.rig;
    }
}
