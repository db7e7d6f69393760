using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// Marble: a tidy little robot with a monitor for a face, accordion arms and an antenna, rolling about on a
/// big glass marble instead of legs.
/// Origin under the marble. Animations: "idle", "left", "down", "up", "right".
/// </summary>
public static class OpponentMarbleRig
{
    public const string Name = "marble";

    public static SkeletonData Build()
    {
        var k = new StageRigKit(Name, Name, 200, 540);
        var ball = k.Bone("ball", k.root, 200, 478);
        var hip = k.Bone("hip", k.root, 200, 420);
        var body = k.Bone("body", hip, 200, 420);
        var armL = k.Bone("armL", body, 140, 290);
        var armR = k.Bone("armR", body, 260, 290);
        var head = k.Bone("head", body, 200, 268);
        var antenna = k.Bone("antenna", head, 200, 120);
        var face = k.Bone("face", head, 200, 200);
        k.Shadow(170);
        k.Slot("ball", ball, "ball");
        k.Slot("body", body, "body");
        k.Slot("antenna", antenna, "antenna");
        k.Slot("head", head, "head");
        k.Slot("eyes", face, "eyes");
        k.Attach(k.rig.FindSlot("eyes")!, "eyesClosed");
        k.Slot("mouth", face, "mouth");
        k.Attach(k.rig.FindSlot("mouth")!, "mouthOpen");
        k.Slot("armL", armL, "armL");
        k.Slot("armR", armR, "armR");
        var eyes = k.rig.FindSlot("eyes")!;
        var mouth = k.rig.FindSlot("mouth")!;
        var figure = new StageFigure
        {
            hip = hip, body = body, head = head, armL = armL, armR = armR, face = face,
            eyes = eyes, mouth = mouth,
            bob = 6,
        };
        figure.loose.Add((antenna, 12));
        figure.Build(k.rig);
        return k.rig;
    }
}
