/*
 * Holds the game's content lists and answers lookups by id, index or skin category. Awake builds
 * the song and character dictionaries from the lists, so the lists must be filled before it runs.
 * Skins have no dictionary and are reached by their position in a list.
 */
namespace Snackbeat;

/// <summary>The catalogue: songs, characters and the five skin lists, set with the content and read-only afterwards.</summary>
public class ConfigManager : Singleton<ConfigManager>
{
    public GameConfig Game = new();
    /// <summary>The sound library; the audio player plays from the same record.</summary>
    public SoundConfig Audio = new();
    /// <summary>The panel templates.</summary>
    public UiConfig uiConfig = new();
    public Dictionary<Rimo_Character, CharacterConfig> DicCharacter = new();
    public Dictionary<Rimo_Song, SongConfig> DicSong = new();
    public List<SkinConfig> ListSkinSpeaker = new();
    public List<SkinConfig> ListSkinFood = new();
    public List<SkinConfig> ListSkinBF = new();
    public List<SkinConfig> ListSkinGF = new();
    public List<SkinConfig> ListSkinBackground = new();
    /// <summary>Gold price of unlocking one song.</summary>
    public int Price = 500;
    public List<CharacterConfig> Characters = new();
    public List<SongConfig> Songs = new();

    protected override void Awake()
    {
        base.Awake();
        DicCharacter.Clear();
        // Add throws on a repeated key, so two characters with the same ID stop Awake here; the
        // same holds for songs below.
        foreach (var character in Characters) DicCharacter.Add(character.ID, character);
        DicSong.Clear();
        foreach (var song in Songs) DicSong.Add(song.ID, song);
    }

    /// <summary>
    /// Searches the list when the dictionary lacks the id, as before Awake or for an entry added
    /// later; the last match wins, and no match gives null.
    /// </summary>
    public CharacterConfig? GetCharacter(Rimo_Character id) =>
        DicCharacter.TryGetValue(id, out var found) ? found : Characters.LastOrDefault(c => c.ID == id);

    public SongConfig? GetSong(Rimo_Song id) =>
        DicSong.TryGetValue(id, out var found) ? found : Songs.LastOrDefault(s => s.ID == id);

    /// <summary>
    /// The skin getters do not check the index: one outside the list throws.
    /// </summary>
    public SkinConfig GetSkinBF(int index) => ListSkinBF[index];
    public SkinConfig GetSkinGF(int index) => ListSkinGF[index];
    public SkinConfig GetSkinSpeaker(int index) => ListSkinSpeaker[index];
    public SkinConfig GetSkinBackground(int index) => ListSkinBackground[index];
    public SkinConfig GetSkinFood(int index) => ListSkinFood[index];

    /// <summary>
    /// Returns the catalogue's own list, not a copy. SpeakerSkin and undefined values take the
    /// default branch.
    /// </summary>
    public List<SkinConfig> GetListSkin(Rimo_SkinType skinType) => skinType switch
    {
        Rimo_SkinType.FoodSkin => ListSkinFood,
        Rimo_SkinType.BFSkin => ListSkinBF,
        Rimo_SkinType.GFSkin => ListSkinGF,
        Rimo_SkinType.BackgroundSkin => ListSkinBackground,
        _ => ListSkinSpeaker,
    };
}
