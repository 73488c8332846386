/*
 * Checks how music notation is read: note names as MIDI numbers, chord names as three-note chords,
 * and melody text as (start, length, note) entries.
 */
using Game.Sound;

namespace Game.Tests.Sound;

public class ScoreTests
{
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    public void Note_names_read_as_midi_numbers(string name, int midi) => Assert.Equal(midi, Score.Midi(name));

    [Theory]
    [InlineData("C", new[] { 60, 64, 67 })]
    [InlineData("Am", new[] { 69, 72, 76 })]
    [InlineData("Bb", new[] { 70, 74, 77 })]
    public void Chords_read_as_triads(string chord, int[] notes) => Assert.Equal(notes, Score.Triad(chord));

    [Fact]
    public void A_melody_that_does_not_fill_its_bars_is_refused()
    {
        // Built outside the lambda, so the refusal must come from MelodyNotes and not from the
        // constructor.
        var score = new Score(120f, 4, ["C", "G"], "C5/8 D5/4");
        Assert.Throws<InvalidOperationException>(() => score.MelodyNotes());
    }

    [Fact]
    public void Rests_and_notes_keep_their_places()
    {
        var notes = new Score(120f, 2, ["C"], "C5/1 r/1 E5/2").MelodyNotes();
        // A rest holds its place as note -1, so E5 starts at 1 + 1 = 2.
        Assert.Equal([(0, 1, 72), (1, 1, -1), (2, 2, 76)], notes);
    }
}
