using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// DJ Muffin: a blueberry muffin in a pink paper cup, wearing booth-sized headphones and spinning a record in one
/// hand. Origin between the feet. Animations: "idle", "left", "down", "up", "right".
/// </summary>
public static class OpponentMuffinRig
{
    public const string Name = "muffin";

    public static SkeletonData Build()
    {
        var k = new StageRigKit(Name, Name, 200, 540);
        var hip = k.Bone("hip", k.root, 200, 460);
        var legL = k.Bone("legL", hip, 180, 460);
        var legR = k.Bone("legR", hip, 220, 460);
        var body = k.Bone("body", hip, 200, 460);
        var armL = k.Bone("armL", body, 124, 318);
        var armR = k.Bone("armR", body, 276, 318);
        var head = k.Bone("head", body, 200, 312);
        var face = k.Bone("face", head, 200, 270);
        var phones = k.Bone("headphones", head, 200, 262);

        k.Shadow(220);
        k.Slot("legL", legL, "legL");
        k.Slot("legR", legR, "legR");
        k.Slot("body", body, "body");
        k.Slot("head", head, "head");
        var eyes = k.Slot("eyes", face, "eyes");
        k.Attach(eyes, "eyesClosed");
        var mouth = k.Slot("mouth", face, "mouth");
        k.Attach(mouth, "mouthOpen");
        k.Slot("headphones", phones, "headphones");
        k.Slot("armL", armL, "armL");
        k.Slot("armR", armR, "armR");

        var figure = new StageFigure
        {
            hip = hip, body = body, head = head, armL = armL, armR = armR, legL = legL, legR = legR, face = face,
            eyes = eyes, mouth = mouth, bob = 10,
        };
        figure.loose.Add((phones, 2));
        // a DJ scratches: the record hand works back and forth in every pose
        figure.extra = (name, a) =>
        {
            if (name == "idle") return;
            a.Rotate(armL).Key(0.07f, (name == "left" ? -100 : name == "down" ? -38 : -26) - 10, RigEases.Sine);
        };
        figure.Build(k.rig);
        return k.rig;
    }
}
