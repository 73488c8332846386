namespace Game.Sound;

/// <summary>The three background tunes. Each melody ends leading back to its first note, so the loop never seems to restart.</summary>
internal static class Tunes
{
    /// <summary>A bright, easy-going tune for the hub: C major, 120 beats a minute, eight bars (16 s).</summary>
    public static readonly Score Home = new(
        120f,
        4,
        ["C", "G", "Am", "F", "C", "Em", "F", "G"],
        "G4/2 C5/2 E5/2 G5/2 " +
        "F5/2 E5/1 D5/1 B4/4 " +
        "C5/2 E5/2 A5/3 G5/1 " +
        "F5/2 E5/2 C5/4 " +
        "E5/2 G5/2 C6/3 B5/1 " +
        "B5/2 G5/2 E5/4 " +
        "A5/2 G5/2 F5/2 A5/2 " +
        "G5/3 F5/1 D5/4");

    /// <summary>A turning waltz for the squares: F major, three beats to the bar, eight bars (15 s).</summary>
    public static readonly Score Carousel = new(
        96f,
        3,
        ["F", "Dm", "Bb", "C", "F", "C", "Dm", "C"],
        "A4/2 C5/2 F5/2 " +
        "E5/3 D5/1 A4/2 " +
        "D5/2 F5/2 Bb5/2 " +
        "A5/3 G5/1 E5/2 " +
        "F5/2 A5/2 C6/2 " +
        "Bb5/2 G5/2 E5/2 " +
        "A5/3 F5/1 D5/2 " +
        "E5/4 G4/2");

    /// <summary>A bouncy, plucked tune for the dots: G major, 120 beats a minute, six bars (12 s).</summary>
    public static readonly Score Dots = new(
        120f,
        4,
        ["G", "Em", "C", "D", "G", "D"],
        "B4/1 D5/1 G5/2 r/1 D5/1 B4/2 " +
        "E5/1 G5/1 B5/2 r/1 G5/1 E5/2 " +
        "C5/1 E5/1 G5/2 A5/1 G5/1 E5/2 " +
        "F#5/2 A5/2 D5/2 F#5/2 " +
        "G5/1 A5/1 B5/2 D6/2 B5/2 " +
        "A5/2 F#5/1 E5/1 D5/4");
}
