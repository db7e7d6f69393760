using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// Noodle: a goofy beach-party shark with a toothy grin, sunglasses up on his head and a striped swim ring round his
/// waist. Origin between the feet. Animations: "idle", "left", "down", "up", "right".
/// </summary>
public static class OpponentNoodleRig
{
    public const string Name = "noodle";

    public static SkeletonData Build()
    {
        var k = new StageRigKit(Name, Name, 200, 540);
        var hip = k.Bone("hip", k.root, 200, 466);
        var legL = k.Bone("legL", hip, 182, 466);
        var legR = k.Bone("legR", hip, 220, 466);
        var body = k.Bone("body", hip, 200, 466);
        var tail = k.Bone("tail", body, 236, 466);
        var armL = k.Bone("armL", body, 134, 304);
        var armR = k.Bone("armR", body, 266, 304);
        var head = k.Bone("head", body, 200, 300);
        var fin = k.Bone("fin", head, 206, 116);
        var face = k.Bone("face", head, 200, 230);

        k.Shadow(240);
        k.Slot("tail", tail, "tail");
        k.Slot("legL", legL, "legL");
        k.Slot("legR", legR, "legR");
        k.Slot("fin", fin, "fin");
        k.Slot("body", body, "body");
        k.Slot("ring", hip, "ring");
        k.Slot("head", head, "head");
        var eyes = k.Slot("eyes", face, "eyes");
        k.Attach(eyes, "eyesClosed");
        var mouth = k.Slot("mouth", face, "mouth");
        k.Attach(mouth, "mouthOpen");
        k.Slot("armL", armL, "armL");
        k.Slot("armR", armR, "armR");

        var figure = new StageFigure
        {
            hip = hip, body = body, head = head, armL = armL, armR = armR, legL = legL, legR = legR, face = face,
            eyes = eyes, mouth = mouth,
        };
        figure.loose.Add((tail, 9));
        figure.loose.Add((fin, 5));
        figure.Build(k.rig);
        return k.rig;
    }
}
