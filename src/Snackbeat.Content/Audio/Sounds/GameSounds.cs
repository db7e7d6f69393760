using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Scores;

namespace Snackbeat.Content.Audio.Sounds;

/// <summary>
/// Every sound the game plays, by name: effects by their sound-type name ("CONFIRM", "TOUCH", ...) and the menu
/// tracks "BG", "Win" and "Lose". Rendering is deterministic: the same name always gives the same samples.
/// </summary>
public static class GameSounds
{
    public static IReadOnlyList<string> EffectNames { get; } =
        ["CONFIRM", "TOUCH", "GAME_OVER", "WIN", "THREE", "TWO", "ONE", "GO", "CLAIM", "STAR1", "STAR2", "STAR3"];

    public static IReadOnlyList<string> TrackNames { get; } = ["BG", "Win", "Lose"];

    /// <summary>The score of an effect; throws <see cref="ArgumentException"/> for a name the game does not play.</summary>
    public static Score EffectScore(string typeName) => typeName switch
    {
        "CONFIRM" => Effects.Confirm(),
        "TOUCH" => Effects.Touch(),
        "GAME_OVER" => Effects.GameOver(),
        "WIN" => Effects.WinFanfare(),
        "THREE" or "TWO" or "ONE" or "GO" => Effects.Count(typeName),
        "CLAIM" => Effects.Claim(),
        "STAR1" => Effects.Star(1),
        "STAR2" => Effects.Star(2),
        "STAR3" => Effects.Star(3),
        _ => throw new ArgumentException($"No effect is made for '{typeName}'.", nameof(typeName)),
    };

    /// <summary>The score of a menu track; throws <see cref="ArgumentException"/> for an unknown name.</summary>
    public static Score TrackScore(string name) => name switch
    {
        "BG" => MenuMusic.Background(),
        "Win" => MenuMusic.Win(),
        "Lose" => MenuMusic.Lose(),
        _ => throw new ArgumentException($"No track is named '{name}'.", nameof(name)),
    };

    public static PcmAudio RenderEffect(string typeName, RenderOptions? options = null) =>
        ScoreRenderer.Render(EffectScore(typeName), options);

    public static PcmAudio RenderTrack(string name, RenderOptions? options = null) =>
        ScoreRenderer.Render(TrackScore(name), options);
}
