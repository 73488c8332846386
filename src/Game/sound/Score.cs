using System.Globalization;

namespace Game.Sound;

/// <summary>
/// A tune written the way it is hummed: one chord per bar and a melody of "note/eighths" tokens
/// ("E5/2" is E5 for a quarter, "r/1" an eighth's rest, "F#5", "Bb4" with accidentals).
/// </summary>
internal sealed record Score(float Bpm, int BeatsPerBar, string[] Chords, string Melody)
{
    public float BeatSeconds => 60f / Bpm;

    public float BarSeconds => BeatSeconds * BeatsPerBar;

    public float Seconds => BarSeconds * Chords.Length;

    /// <summary>The melody as (start in eighths, length in eighths, MIDI note; -1 for a rest).</summary>
    public List<(int Start, int Length, int Note)> MelodyNotes()
    {
        var notes = new List<(int, int, int)>();
        var at = 0;
        foreach (var token in Melody.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var slash = token.IndexOf('/', StringComparison.Ordinal);
            var length = int.Parse(token.AsSpan(slash + 1), CultureInfo.InvariantCulture);
            var name = token[..slash];
            notes.Add((at, length, name == "r" ? -1 : Midi(name)));
            at += length;
        }

        if (at != Chords.Length * BeatsPerBar * 2)
        {
            throw new InvalidOperationException($"The melody lasts {at} eighths, not the {Chords.Length * BeatsPerBar * 2} of its bars.");
        }

        return notes;
    }

    /// <summary>The chord's three notes from its root in octave 4 ("Am" is A minor, "Bb" B-flat major).</summary>
    public static int[] Triad(string chord)
    {
        var minor = chord.EndsWith('m');
        var root = Midi((minor ? chord[..^1] : chord) + "4");
        return [root, root + (minor ? 3 : 4), root + 7];
    }

    /// <summary>MIDI number of a note name such as "C5", "F#4" or "Bb3".</summary>
    public static int Midi(string name)
    {
        var step = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note."),
        };
        var i = 1;
        if (name[i] == '#')
        {
            step++;
            i++;
        }
        else if (name[i] == 'b')
        {
            step--;
            i++;
        }

        var octave = int.Parse(name.AsSpan(i), CultureInfo.InvariantCulture);
        return ((octave + 1) * 12) + step;
    }
}
