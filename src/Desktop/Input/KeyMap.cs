/*
 * Builds the table of key pairs once, when the class is first used. RaylibInput walks it every
 * frame to read held keys, and inverts it into an array indexed by raylib code to translate queued
 * presses.
 */
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Which raylib key stands for each key the game reads.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Each raylib key may appear once, since a later pair would overwrite the earlier in the
    /// inverted array, and its code must be below that array's 512. F11 and Enter have to stay, as
    /// the fullscreen shortcut sees only mapped keys.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Period, KeyboardKey.Period),
            (Key.Semicolon, KeyboardKey.Semicolon),
        };

        // These loops rely on both enums numbering each run consecutively and in the same order: i
        // = 10 pairs F11 with F11.
        for (var i = 0; i < 12; i++)
        {
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            // Digits start at zero on both sides, so i = 7 pairs D7 with Seven.
            pairs.Add((Key.D0 + i, KeyboardKey.Zero + i));
        }

        return [.. pairs];
    }
}
