using Snackbeat.Content.Rigs;
using Snackbeat.Engine;

namespace Snackbeat.Content.Art;

/// <summary>
/// The pictures of the house advertisements: a skin shows its shop icon; a song shows its opponent, whole, on a
/// badge in the song's own colour, made the first time a card needs it and kept. Safe to call from any thread.
/// </summary>
public static class HouseAdArt
{
    /// <summary>Side of an opponent's picture in pixels: the card shows it large.</summary>
    public const int Size = 2 * RigKit.IconSize;

    private static readonly object s_gate = new();
    private static readonly Dictionary<Rimo_Character, Sprite> s_opponents = new();

    // the opponent from the feet up with room around the head: they stand about 2.6 units tall
    private static readonly Rect s_opponentView = new(-1.7f, -0.45f, 3.4f, 3.4f);

    /// <summary>Badge colours of the opponents, in the palette.</summary>
    private static readonly string[] s_grounds = ["#3EC6FF", "#3DDC97", "#FFD23F", "#FF8C42", "#FF4F6D", "#E160F6"];

    public static Sprite? Make(HousePromotion promotion)
    {
        if (promotion.Skin is { } skin) return skin.imgIcon ?? skin.imgBG;
        if (promotion.Song is { } song) return Opponent(song.Enemy) ?? UiArt.Sprite(UiArt.Song);
        return null;
    }

    /// <summary>The opponent's badge picture; null for a character that is no opponent.</summary>
    public static Sprite? Opponent(Rimo_Character id)
    {
        lock (s_gate)
            if (s_opponents.TryGetValue(id, out var made)) return made;
        if (OpponentRigs.Get(id) is not { } rig) return null;
        string ground = s_grounds[(int)id % s_grounds.Length];
        var sprite = new Sprite($"house/{id}", RigKit.Icon(rig, null, s_opponentView, ground, Size), Size, Size);
        lock (s_gate)
        {
            if (s_opponents.TryGetValue(id, out var other)) return other;
            s_opponents[id] = sprite;
            return sprite;
        }
    }
}
