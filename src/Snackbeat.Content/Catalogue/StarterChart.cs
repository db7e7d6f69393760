using System.Globalization;

namespace Snackbeat.Content.Catalogue;

/// <summary>
/// A short chart for each difficulty of a song, made from its tempo until the chart maker writes the full ones:
/// four bars that alternate between the opponent and the player (the tutorial is all the player's), with two notes
/// a bar at EASY, one a beat at HARD and two a beat at HELL, and a two-beat hold note closing HARD and HELL.
/// </summary>
public static class StarterChart
{
    private const int Bars = 4;
    private const float FirstNote = 1f;

    public static List<SongDiff> Create(SongSheetEntry song) =>
        [Create(song, Difficult.EASY), Create(song, Difficult.HARD), Create(song, Difficult.HELL)];

    public static SongDiff Create(SongSheetEntry song, Difficult diff)
    {
        float beat = 60f / song.Bpm;
        int perBar = diff switch { Difficult.EASY => 2, Difficult.HARD => 4, _ => 8 };
        float step = 4 * beat / perBar;
        var sections = new Notes[Bars];
        for (int bar = 0; bar < Bars; bar++)
        {
            bool players = song.Enemy == Rimo_Character.NONE || bar % 2 == 1;
            var notes = new List<SectionNotes>(perBar);
            for (int k = 0; k < perBar; k++)
            {
                bool last = bar == Bars - 1 && k == perBar - 1;
                notes.Add(new SectionNotes
                {
                    timeStart = FirstNote + bar * 4 * beat + k * step,
                    pos = ((int)song.Id + bar + k * 3) % 4,
                    length = last && diff != Difficult.EASY ? 2 * beat * 1000f : 0f,
                });
            }
            sections[bar] = new Notes
            {
                mustHitSection = players,
                sectionData = notes,
                sectionNotes = notes.Select(Row).ToArray(),
                bpm = song.Bpm,
            };
        }
        return new SongDiff
        {
            Diff = diff,
            SongData = new Song { notes = sections, bpm = song.Bpm, speed = song.Speed },
        };
    }

    private static string[] Row(SectionNotes n) =>
    [
        (n.timeStart * 1000f).ToString("0.###", CultureInfo.InvariantCulture),
        n.pos.ToString(CultureInfo.InvariantCulture),
        n.length.ToString("0.###", CultureInfo.InvariantCulture),
    ];
}
