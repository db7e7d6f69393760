/*
 * Checks that written music (note names, melodies, chord names, step patterns) turns into the
 * pitches and beats worked out by hand, and that malformed text raises FormatException instead of
 * giving wrong notes.
 */
using Snackbeat.Content.Audio.Instruments;
using Snackbeat.Content.Audio.Scores;

namespace Snackbeat.Content.Tests.Audio;

public class NotationTests
{
    /// <summary>
    /// Pitches count semitones, twelve to an octave, from C-1 at 0: F#3 is 4 * 12 + 6 = 54. The
    /// minus in C-1 belongs to the octave.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("C-1", 0)]
    public void Note_names_give_their_numbers(string name, int pitch)
    {
        Assert.Equal(pitch, Pitches.Parse(name));
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void Bad_note_names_are_refused(string name)
    {
        Assert.Throws<FormatException>(() => Pitches.Parse(name));
    }

    [Fact]
    public void Melody_places_notes_and_rests_on_the_beat()
    {
        var notes = Notation.Melody("A4:1 r:.5 C5:.5@0.6 D5:1/3 E5:2/3 F5:1 | G4:4");
        // The rest yields no note but moves time on, so C5 starts at 1 + 0.5 = 1.5. Thirds are not
        // exact in binary, hence the rounding.
        Assert.Equal([0.0, 1.5, 2.0, Math.Round(7.0 / 3, 9), 3.0, 4.0], notes.Select(n => Math.Round(n.Beat, 9)).ToArray());
        Assert.Equal([69f, 72f, 74f, 76f, 77f, 67f], notes.Select(n => n.Pitch).ToArray());
        Assert.Equal(0.6f, notes[1].Velocity);
        Assert.Equal(8.0, Notation.Span("A4:1 r:.5 C5:.5@0.6 D5:1/3 E5:2/3 F5:1 | G4:4"), 9);
    }

    [Fact]
    public void A_bar_that_does_not_add_up_is_refused()
    {
        // The first bar holds only 2 beats, not 4.
        var e = Assert.Throws<FormatException>(() => Notation.Melody("A4:1 C5:1 | G4:4"));
        Assert.Contains("Bar 1", e.Message);
    }

    /// <summary>
    /// The lowest chord tone at or above the floor comes first: from 57, Bb starts at 58, while F
    /// starts on its third, 57 itself.
    /// </summary>
    [Theory]
    [InlineData("F", 57, new[] { 57, 60, 65 })]
    [InlineData("Dm", 57, new[] { 57, 62, 65 })]
    [InlineData("Bb", 57, new[] { 58, 62, 65 })]
    [InlineData("C7", 60, new[] { 60, 64, 67, 70 })]
    [InlineData("F#m", 60, new[] { 61, 66, 69 })]
    public void Chords_are_voiced_close_above_the_floor(string chord, int low, int[] pitches)
    {
        Assert.Equal(pitches, Notation.Voicing(chord, low));
    }

    [Fact]
    public void Step_patterns_give_accented_normal_and_ghost_hits()
    {
        var hits = Notation.Steps("x.o.-...", 36, startBeat: 4).ToList();
        // Each character lasts a quarter of a beat, so the hit at index 2 falls on 4.5.
        Assert.Equal([4.0, 4.5, 5.0], hits.Select(h => h.Beat).ToArray());
        Assert.True(hits[0].Velocity > hits[1].Velocity && hits[1].Velocity > hits[2].Velocity);
        Assert.Throws<FormatException>(() => Notation.Steps("x?", 36).ToList());
    }
}
