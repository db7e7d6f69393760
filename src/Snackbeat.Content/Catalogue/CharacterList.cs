/*
 * Makes the character configs with only their IDs set; SnackbeatCatalogue.FillCatalogue then gives
 * each one whose skeCharacter is null the rig for its ID.
 */
namespace Snackbeat.Content.Catalogue;

/// <summary>The stage regulars and the eight opponents.</summary>
public static class CharacterList
{
    /// <summary>
    /// Builds new objects on each call, so one caller can fill them in without touching another's.
    /// </summary>
    public static List<CharacterConfig> Create() =>
    [
        new() { ID = Rimo_Character.bf },
        new() { ID = Rimo_Character.gf },
        new() { ID = Rimo_Character.speaker },
        new() { ID = Rimo_Character.pepper },
        new() { ID = Rimo_Character.muffin },
        new() { ID = Rimo_Character.noodle },
        new() { ID = Rimo_Character.sprinkle },
        new() { ID = Rimo_Character.brioche },
        new() { ID = Rimo_Character.tabby },
        new() { ID = Rimo_Character.marble },
        new() { ID = Rimo_Character.nocturne },
    ];
}
