using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// Sprinkle: a pop idol of strawberry soft-serve in a waffle cone, sprinkles in her swirl, a cherry on top
/// and a star microphone.
/// Origin between the feet. Animations: "idle", "left", "down", "up", "right".
/// </summary>
public static class OpponentSprinkleRig
{
    public const string Name = "sprinkle";

    public static SkeletonData Build()
    {
        var k = new StageRigKit(Name, Name, 200, 540);
        var hip = k.Bone("hip", k.root, 200, 466);
        var legL = k.Bone("legL", hip, 192, 466);
        var legR = k.Bone("legR", hip, 208, 466);
        var body = k.Bone("body", hip, 200, 466);
        var armL = k.Bone("armL", body, 128, 306);
        var armR = k.Bone("armR", body, 272, 306);
        var head = k.Bone("head", body, 200, 310);
        var face = k.Bone("face", head, 200, 280);
        var cherry = k.Bone("cherry", head, 236, 122);
        k.Shadow(180);
        k.Slot("legL", legL, "legL");
        k.Slot("legR", legR, "legR");
        k.Slot("body", body, "body");
        k.Slot("head", head, "head");
        k.Slot("cherry", cherry, "cherry");
        k.Slot("eyes", face, "eyes");
        k.Attach(k.rig.FindSlot("eyes")!, "eyesClosed");
        k.Slot("mouth", face, "mouth");
        k.Attach(k.rig.FindSlot("mouth")!, "mouthOpen");
        k.Slot("lashes", face, "lashes");
        k.Slot("armL", armL, "armL");
        k.Slot("armR", armR, "armR");
        var eyes = k.rig.FindSlot("eyes")!;
        var mouth = k.rig.FindSlot("mouth")!;
        var figure = new StageFigure
        {
            hip = hip, body = body, head = head, armL = armL, armR = armR, legL = legL, legR = legR, face = face,
            eyes = eyes, mouth = mouth,
        };
        figure.loose.Add((cherry, 10));
        figure.Build(k.rig);
        return k.rig;
    }
}
