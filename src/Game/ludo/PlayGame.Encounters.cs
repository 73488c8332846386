using System.Numerics;
using Engine;

namespace Game.Ludo;

/// <summary>
/// Token roles (1 classic, 2 ghost, 3 zombie, 4 supertoken, 5 king): how they look and sound while moving, and
/// what happens when a move ends on a token of the other side.
/// </summary>
public sealed partial class PlayGame
{
    private const float AfterEncounter = 0.2f;

    /// <summary>The mover's role cue; a ghost shows itself while it moves.</summary>
    private void RoleEffectsOnStart()
    {
        switch (RoleOf(piecePool, piece))
        {
            case 2:
                AudioGhost_Move();
                isModeGhost = true;
                ShowToken(piecesTemp[piece], true);
                return;
            case 3:
                AudioZombie_Move();
                break;
            case 4:
                AudioSupertoken_Move();
                break;
            case 5:
                AudioKing_Move();
                break;
        }

        isModeGhost = false;
    }

    /// <summary>
    /// The mover (token <see cref="piece"/> of side <see cref="piecePool"/>) ended on token j of the other side.
    /// A king sends the mover into its target; otherwise one of the two walks home.
    /// </summary>
    public void Encounter(int j)
    {
        var m = piecePool;
        var o = Other(m);
        if (isGift || !isOnlyLudo)
        {
            GiftManager_Opp(j);
        }

        var moverRole = RoleOf(m, piece);
        var otherRole = RoleOf(o, j);
        var code = EncounterCode(m, moverRole, otherRole);
        var at = fieldsPlaying[Status.Number(statusPiece)].Transform.Position;

        if (otherRole == 5)
        {
            if (moverRole == 3)
            {
                SetRole(o, j, 3);
                TokenOf(o, j).SetActive(true);
            }

            PlaceEffect(GhostEffect, at);
            AudioSucc_Play();
            ieInformer = StartSequence(DisplayInformer(code));
            Invoke(nameof(GoTarget), AfterEncounter);
            return;
        }

        if (moverRole == 4)
        {
            piece = j;
            piecePool = o;
        }
        else if (otherRole == 4)
        {
            isHitSupertoken = true;
        }
        else if (moverRole == 3)
        {
            PlaceEffect(GhostEffect, at);
            SetRole(o, j, 3);
            TokenOf(o, j).SetActive(true);
            piece = j;
            piecePool = o;
        }
        else
        {
            piece = j;
            piecePool = o;
        }

        ieInformer = StartSequence(DisplayInformer(code));
        Invoke(nameof(GoHome), AfterEncounter);
    }

    /// <summary>100 × the moving side + 10 × side 1's role + side 2's role, roles taken before the encounter changes them.</summary>
    public static int EncounterCode(int moverSide, int moverRole, int otherRole) =>
        moverSide == 1 ? 100 + (10 * moverRole) + otherRole : 200 + (10 * otherRole) + moverRole;

    public int RoleOf(int side, int index) => side == 1 ? no1_Role[index] : noPC_Role[index];

    private SceneObject TokenOf(int side, int index) => side == 1 ? pieces1[index] : pieces2[index];

    /// <summary>A role change that lasts the match: the role array and the token's ring.</summary>
    private void SetRole(int side, int index, int role)
    {
        (side == 1 ? no1_Role : noPC_Role)[index] = role;
        ShowRoleOnBoard(side, index, role);
    }

    /// <summary>Shows or hides a token (a ghost on the circuit is hidden), with the ghost puff where it stands.</summary>
    private void ShowToken(SceneObject token, bool shown, bool effect = true)
    {
        token.SetActive(shown);
        if (effect)
        {
            var p = token.Transform.Position;
            PlaceEffect(GhostEffect, new Vector3(p.X, p.Y, p.Z - 0.5f));
        }
    }
}
