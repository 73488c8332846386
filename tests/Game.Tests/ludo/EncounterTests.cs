/*
 * Plays single moves on hand-made boards and checks what happens when a token lands on one held by
 * the other side, and when a token of role 2 comes to rest. MoveTests.Board builds the match from
 * two status lists, after which roles, apples and the throw are written straight into the game's
 * arrays. PossibleField must run before piece is chosen, and MakeStep then carries that piece by
 * game.step. The outcome is read only after the host has run until the movement is over.
 */
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

public class EncounterTests
{
    /// <summary>
    /// Fills slots 1 to 3 of a side, so just token 0 of each side takes part in the encounter.
    /// </summary>
    private static readonly string[] Rest = ["H0", "H0", "H0"];

    /// <summary>
    /// Read a row as, for example, { 1, 3, 1, 'O', 3, 8 }: side 1 moves a token of role 3 onto one
    /// of role 1, the other token goes to H0 but takes role 3, and the mover ends with 8 apples. In
    /// the 'M' rows the mover loses all it had, so it ends with 0.
    /// </summary>
    public static TheoryData<int, int, int, char, int, int> Encounters() => new()
    {
        // moving side, mover's role, other's role, who walks (O other home, M mover home, T mover into its target),
        // other's role after, mover's apples after (mover starts with 2, the other with 5, the field's apple makes 8)
        { 1, 1, 1, 'O', 1, 8 },
        { 1, 1, 2, 'O', 2, 8 },
        { 1, 2, 1, 'O', 1, 8 },
        { 1, 1, 4, 'M', 4, 0 },
        { 1, 1, 5, 'T', 5, 8 },
        { 1, 3, 1, 'O', 3, 8 },
        { 1, 3, 4, 'M', 4, 0 },
        { 1, 3, 5, 'T', 3, 8 },
        { 1, 4, 4, 'O', 4, 8 },
        { 1, 4, 5, 'T', 5, 8 },
        { 1, 5, 1, 'O', 1, 8 },
        { 2, 3, 5, 'T', 3, 8 },
        { 2, 1, 4, 'M', 4, 0 },
        { 2, 4, 2, 'O', 2, 8 },
    };

    [Theory]
    [MemberData(nameof(Encounters))]
    public void An_encounter_sends_the_right_token_and_moves_the_apples(
        int moverSide, int moverRole, int otherRole, char walks, int otherRoleAfter, int moverApplesAfter)
    {
        // The mover starts at P3 and game.step is 3, so it lands exactly on P6, where the other
        // token stands.
        string[] mover = ["P3", .. Rest];
        string[] other = ["P6", .. Rest];
        var (host, game) = MoveTests.Board(moverSide == 1 ? mover : other, moverSide == 1 ? other : mover, moverSide, () => UtilsForGame.IsGift = true);
        using var _ = host;
        // Side 1 and side 2 keep roles, apples and statuses in separate arrays, so these four
        // aliases let the same steps serve rows of either moving side.
        var moverRoles = moverSide == 1 ? game.no1_Role : game.noPC_Role;
        var otherRoles = moverSide == 1 ? game.noPC_Role : game.no1_Role;
        var moverApples = moverSide == 1 ? game.giftPiece1 : game.giftPiece2;
        var otherApples = moverSide == 1 ? game.giftPiece2 : game.giftPiece1;
        moverRoles[0] = moverRole;
        otherRoles[0] = otherRole;
        moverApples[0] = 2;
        otherApples[0] = 5;
        game.step = 3;

        game.PossibleField();
        game.piece = 0;
        game.MakeStep();
        // The informer has to appear first: checked at once, the movement flags could still be
        // clear and the second wait would end before the encounter was played out.
        host.RunUntil(() => game.canvasInformer!.ActiveSelf, 3);
        host.RunUntil(() => !game.isMoving && !game.isMovingHome && !game.isMovingTarget && !game.IsInvoking(), 5);

        var moverStatus = (moverSide == 1 ? game.status1 : game.status2)[0];
        var otherStatus = (moverSide == 1 ? game.status2 : game.status1)[0];
        switch (walks)
        {
            case 'O':
                Assert.Equal(("P6", "H0"), (moverStatus, otherStatus));
                break;
            case 'M':
                Assert.Equal(("H0", "P6"), (moverStatus, otherStatus));
                break;
            default:
                Assert.Equal(("T3", "P6"), (moverStatus, otherStatus));
                break;
        }

        Assert.Equal(otherRoleAfter, otherRoles[0]);
        Assert.Equal(moverRole, moverRoles[0]);
        Assert.Equal(moverApplesAfter, moverApples[0]);
        // Apples are moved, not lost: 2 + 5 + 1 from the field make 8, so whatever the mover lacks
        // must be with the other token.
        Assert.Equal(8 - moverApplesAfter, otherApples[0]);

        // The informer shows the mover on the left and the token it met on the right, by their roles before the encounter.
        var moverImage = moverSide == 1 ? "_G" : "_B";
        Assert.EndsWith(moverImage, game.infoPlayerL!.Sprite!.Name);
        Assert.StartsWith(RoleImage(moverRole), game.infoPlayerL.Sprite.Name);
        Assert.StartsWith(RoleImage(otherRole), game.infoPlayerR!.Sprite!.Name);
    }

    /// <summary>
    /// The digits go by side, not by mover and other: (2, 3, 5) gives 253, because side 2 moves,
    /// side 1's role is 5 and side 2's is 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 112)]
    [InlineData(2, 3, 5, 253)]
    [InlineData(1, 4, 1, 141)]
    [InlineData(2, 1, 4, 241)]
    public void The_encounter_code_gives_the_mover_then_side_1_then_side_2(int moverSide, int moverRole, int otherRole, int code) =>
        Assert.Equal(code, PlayGame.EncounterCode(moverSide, moverRole, otherRole));

    [Fact]
    public void A_ghost_hides_on_the_circuit_and_stays_shown_in_the_target()
    {
        var (host, game) = MoveTests.Board(["P2", "P20", "H0", "H0"], ["H0", "H0", "H0", "H0"]);
        using var _ = host;
        game.no1_Role[0] = 2;
        game.no1_Role[1] = 2;
        game.step = 4;
        game.PossibleField();
        game.piece = 0;
        game.MakeStep();
        Assert.True(game.pieces1[0].ActiveSelf);
        // A throw of 4 passes the turn, so piecePool turning 2 marks the end of the move from P2
        // to P6.
        host.RunUntil(() => game.piecePool == 2, 3);
        Assert.False(game.pieces1[0].ActiveSelf);

        game.piecePool = 1;
        game.step = 6;
        game.PossibleField();
        game.piece = 0;
        game.MakeStep();
        Assert.True(game.pieces1[0].ActiveSelf);
        host.RunUntil(() => !game.isMoving && game.status1[0] == "P12", 3);
        Assert.False(game.pieces1[0].ActiveSelf);

        // From P20 a six passes the last circuit field, P25, and ends on T0, where the token must
        // remain visible.
        game.piecePool = 1;
        game.step = 6;
        game.PossibleField();
        game.piece = 1;
        game.MakeStep();
        host.RunUntil(() => game.status1[1] == "T0" && !game.isMoving, 3);
        Assert.True(game.pieces1[1].ActiveSelf);
    }

    private static string RoleImage(int role) => role switch
    {
        1 => "token",
        2 => "ghost",
        3 => "zombie",
        4 => "supertoken",
        _ => "king",
    };
}
