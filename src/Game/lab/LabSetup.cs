using Engine;
using Game.App;

namespace Game.Lab;

/// <summary>
/// The options of one match, as the options menu would confirm them: for the lab's matches between two computer
/// players, and the options a host sends the other machine in a match online (so it ships with the game).
/// </summary>
public sealed class LabSetup
{
    /// <summary>Role kinds the lab offers: every token one role, or each token its own random role.</summary>
    public static readonly string[] RoleKinds = ["classic", "ghost", "zombie", "supertoken", "king", "mixed"];

    /// <summary>Plain Ludo (true) or the apple variant with winner rules, bananas and apple layouts (false).</summary>
    public bool IsOnlyLudo { get; init; } = true;

    public int WinnerIs { get; init; }

    public bool IsGift { get; init; }

    public bool IsBanana { get; init; }

    public int NoPattern { get; init; } = 1;

    public bool IsJoker { get; init; }

    public int NoTokens { get; init; } = 4;

    public int PlayMode1 { get; init; } = 1;

    public int PlayModePC { get; init; } = 1;

    public string RoleKind { get; init; } = "classic";

    public int[] No1_Role { get; init; } = [1, 1, 1, 1];

    public int[] NoPC_Role { get; init; } = [1, 1, 1, 1];

    public int[] SpriteNo1 { get; init; } = [0, 1, 2, 3, 4, 5];

    public int[] SpriteNoPC { get; init; } = [0, 1, 2, 3, 4, 5];

    /// <summary>
    /// A setup drawn from <paramref name="rng"/>; a given value fixes that option. Only what the options menu can
    /// confirm is drawn: winner rules belong to the apple variant and switch apples on, bananas and apple layouts
    /// to the apple variant. Face patterns are permutations of the six faces, so each pattern holds a 6: a pattern
    /// without one never brings a token onto the board.
    /// </summary>
    public static LabSetup Sample(RandomSource rng, string? roles = null, bool? apples = null, int? winnerRule = null, bool? plain = null, int? tokens = null)
    {
        ArgumentNullException.ThrowIfNull(rng);
        var isPlain = plain ?? (winnerRule is > 0 ? false : rng.Range(0, 2) == 0);
        var rule = winnerRule ?? (isPlain || apples == false ? 0 : rng.Range(0, 3));
        var gift = apples ?? (rule != 0 || rng.Range(0, 2) == 0);
        var kind = roles ?? RoleKinds[rng.Range(0, RoleKinds.Length)];
        return new LabSetup
        {
            IsOnlyLudo = isPlain,
            WinnerIs = rule,
            IsGift = gift,
            IsBanana = !isPlain && rng.Range(0, 2) == 0,
            NoPattern = isPlain ? 1 : 1 + rng.Range(0, 3),
            IsJoker = rng.Range(0, 2) == 0,
            NoTokens = tokens ?? 1 + rng.Range(0, 4),
            PlayMode1 = 1 + rng.Range(0, 3),
            PlayModePC = 1 + rng.Range(0, 3),
            RoleKind = kind,
            No1_Role = Roles(rng, kind),
            NoPC_Role = Roles(rng, kind),
            SpriteNo1 = Faces(rng),
            SpriteNoPC = Faces(rng),
        };
    }

    /// <summary>Why this setup is one the options menu cannot confirm, or null when it can.</summary>
    public string? Problem()
    {
        if (IsOnlyLudo && WinnerIs != 0)
        {
            return "winner rules other than first-tokens belong to the apple variant";
        }

        if (WinnerIs != 0 && !IsGift)
        {
            return "the apple winner rules need apples on";
        }

        return NoTokens is < 1 or > 4 ? "tokens must be 1 to 4" : null;
    }

    /// <summary>Writes the setup into the settings record, as the options' OK does, and skips the menu and the privacy panel.</summary>
    public void Apply()
    {
        UtilsForGame.IsOnlyLudo = IsOnlyLudo;
        UtilsForGame.WinnerIs = WinnerIs;
        UtilsForGame.IsGift = IsGift;
        UtilsForGame.IsBanana = IsBanana;
        UtilsForGame.NoPattern = NoPattern;
        UtilsForGame.IsJoker = IsJoker;
        UtilsForGame.NoTokens = NoTokens;
        UtilsForGame.PlayMode1 = PlayMode1;
        UtilsForGame.PlayModePC = PlayModePC;
        UtilsForGame.IsModePC_Human = false;
        No1_Role.CopyTo(UtilsForGame.No1_Role, 0);
        NoPC_Role.CopyTo(UtilsForGame.NoPC_Role, 0);
        SpriteNo1.CopyTo(UtilsForGame.SpriteNo1, 0);
        SpriteNoPC.CopyTo(UtilsForGame.SpriteNoPC, 0);
        UtilsForGame.IsFirstRun = false;
        UtilsForGame.IsFromHome = false;
        UtilsForGame.IsPP_Agree = true;
    }

    public override string ToString() =>
        $"variant={(IsOnlyLudo ? "plain" : "apple")} winner-rule={WinnerIs} apples={OnOff(IsGift)} bananas={OnOff(IsBanana)} pattern={NoPattern} " +
        $"jokers={OnOff(IsJoker)} tokens={NoTokens} modes={PlayMode1}/{PlayModePC} roles={string.Join(',', No1_Role)}/{string.Join(',', NoPC_Role)} " +
        $"faces={string.Join(',', SpriteNo1)}/{string.Join(',', SpriteNoPC)}";

    private static string OnOff(bool on) => on ? "on" : "off";

    private static int[] Roles(RandomSource rng, string kind)
    {
        var roles = new int[4];
        var fixedRole = Array.IndexOf(RoleKinds, kind) + 1;
        for (var i = 0; i < 4; i++)
        {
            roles[i] = fixedRole is >= 1 and <= 5 ? fixedRole : 1 + rng.Range(0, 5);
        }

        return roles;
    }

    private static int[] Faces(RandomSource rng)
    {
        int[] faces = [0, 1, 2, 3, 4, 5];
        for (var i = faces.Length - 1; i > 0; i--)
        {
            var j = rng.Range(0, i + 1);
            (faces[i], faces[j]) = (faces[j], faces[i]);
        }

        return faces;
    }
}
