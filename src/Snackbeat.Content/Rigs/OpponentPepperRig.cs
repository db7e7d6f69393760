using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// Chef Pepper: a hot-headed red chili in an apron and a tall chef's toque, with a curly moustache and a wooden
/// spoon. Origin between the feet. Animations: "idle", "left", "down", "up", "right".
/// </summary>
public static class OpponentPepperRig
{
    public const string Name = "pepper";

    public static SkeletonData Build()
    {
        var k = new StageRigKit(Name, Name, 200, 540);
        var hip = k.Bone("hip", k.root, 200, 452);
        var legL = k.Bone("legL", hip, 180, 452);
        var legR = k.Bone("legR", hip, 220, 452);
        var body = k.Bone("body", hip, 200, 452);
        var armL = k.Bone("armL", body, 138, 300);
        var armR = k.Bone("armR", body, 262, 300);
        var head = k.Bone("head", body, 200, 296);
        var face = k.Bone("face", head, 200, 236);
        var hat = k.Bone("hat", head, 200, 160);

        k.Shadow(230);
        k.Slot("legL", legL, "legL");
        k.Slot("legR", legR, "legR");
        k.Slot("body", body, "body");
        k.Slot("head", head, "head");
        var eyes = k.Slot("eyes", face, "eyes");
        k.Attach(eyes, "eyesClosed");
        var mouth = k.Slot("mouth", face, "mouth");
        k.Attach(mouth, "mouthOpen");
        k.Slot("moustache", face, "moustache");
        k.Slot("hat", hat, "hat");
        k.Slot("armL", armL, "armL");
        k.Slot("armR", armR, "armR");

        var figure = new StageFigure
        {
            hip = hip, body = body, head = head, armL = armL, armR = armR, legL = legL, legR = legR, face = face,
            eyes = eyes, mouth = mouth,
        };
        figure.loose.Add((hat, 6));
        figure.Build(k.rig);
        return k.rig;
    }
}
