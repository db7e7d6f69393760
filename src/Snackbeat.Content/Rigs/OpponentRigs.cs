using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// The eight opponents' rigs by character id, each built once on first use and shared. Every one stands with its
/// origin between its feet, about 2.6 world units tall, facing the audience, and has "idle", "left", "down", "up"
/// and "right".
/// </summary>
public static class OpponentRigs
{
    private static readonly (Rimo_Character Id, string Name, Lazy<SkeletonData> Rig)[] s_rigs =
    [
        (Rimo_Character.pepper, OpponentPepperRig.Name, new(OpponentPepperRig.Build)),
        (Rimo_Character.muffin, OpponentMuffinRig.Name, new(OpponentMuffinRig.Build)),
        (Rimo_Character.noodle, OpponentNoodleRig.Name, new(OpponentNoodleRig.Build)),
        (Rimo_Character.sprinkle, OpponentSprinkleRig.Name, new(OpponentSprinkleRig.Build)),
        (Rimo_Character.brioche, OpponentBriocheRig.Name, new(OpponentBriocheRig.Build)),
        (Rimo_Character.tabby, OpponentTabbyRig.Name, new(OpponentTabbyRig.Build)),
        (Rimo_Character.marble, OpponentMarbleRig.Name, new(OpponentMarbleRig.Build)),
        (Rimo_Character.nocturne, OpponentNocturneRig.Name, new(OpponentNocturneRig.Build)),
    ];

    /// <summary>Every opponent in catalogue order.</summary>
    public static IReadOnlyList<(Rimo_Character Id, string Name, SkeletonData Rig)> All =>
        s_rigs.Select(r => (r.Id, r.Name, r.Rig.Value)).ToArray();

    /// <summary>The rig of an opponent; null for an id that is not an opponent.</summary>
    public static SkeletonData? Get(Rimo_Character id)
    {
        foreach (var r in s_rigs)
            if (r.Id == id) return r.Rig.Value;
        return null;
    }
}
