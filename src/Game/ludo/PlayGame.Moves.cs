/*
 * Carries one turn from throw to arrival on a working copy of one side's arrays: PossibleField
 * fills it and marks destinations, and MakeStep then gives the chosen token a final position, a
 * first waypoint and a pending status. The three per-frame methods advance waypoint by waypoint
 * and finish when the current waypoint equals the final position. Statuses change in the working
 * copy alone until CopyBack stores them, which must happen before the dice are handed on or
 * another walk refills the copy. The circuit has 26 fields, 0 to 25, entered at 0 by side 1 and at
 * 13 by side 2; each side has target slots 0 to 3.
 */
using System.Numerics;
using Engine;

namespace Game.Ludo;

/// <summary>
/// From a throw to a move: the move search with its markers and the home-waiting rule, the start of a move, and
/// the three per-frame movements (a normal move field by field, a walk home backwards, a walk into the target).
/// </summary>
public sealed partial class PlayGame
{
    /// <summary>
    /// A squared distance, so it amounts to about 0.00001 units. It compares two waypoints taken
    /// from field positions, not the token with its goal, so it only has to absorb rounding.
    /// </summary>
    private const float ReachedDistanceSquared = 9.9999994e-11f;
    private const float RestScale = 0.6f;
    private const float LiftedScale = 0.8f;
    /// <summary>
    /// Larger z lies further back: a lifted token at -2 passes in front of resting ones at -1,
    /// while tails at 1 and markers, shifted by 1.5, stay behind.
    /// </summary>
    private const float RestZ = -1f;
    private const float LiftedZ = -2f;
    private const float TailZ = 1f;
    private const float MarkerDepth = 1.5f;

    /// <summary>The move markers' names by token index; scripted players find the markers by them.</summary>
    public static readonly string[] MarkerNames = ["PossibleMov0", "PossibleMov1", "PossibleMov2", "PossibleMov3"];

    /// <summary>
    /// Reused by ClearMarkers so that a new list isn't allocated after each move; four places match
    /// one marker per token.
    /// </summary>
    private readonly List<SceneObject> foundMarkers = new(4);

    /// <summary>
    /// The move search for the side in <see cref="piecePool"/> and the throw <see cref="step"/>: marks every legal
    /// destination, or, when there is none, lets the same side throw again or passes the turn.
    /// </summary>
    public void PossibleField()
    {
        AuditThrow();
        // Must run before the statuses are read, since the loop and OwnHas look only at the
        // working set. This is the call that also adds the throw to the side's try count and sum.
        FillWorkingSet(piecePool, countThrow: true);
        var anyLegal = false;
        var homeSeen = false;
        for (var i = 0; i < 4; i++)
        {
            var status = statusTemp[i];
            var a = Status.Number(status);
            if (Status.IsCircuit(status))
            {
                // The target slot the throw would reach. Side 1 on field 23 with a 4 gets 23 + 4 +
                // 0 - 26 = 1, so T1; side 2 on field 10 with a 4 gets 10 + 4 + 13 - 26 = 1 as
                // well.
                var d = a + step + startOfCircle - 26;
                // The second test matters for side 2: on field 20 with a 4, d is 11, yet the token
                // still has to pass field 25 and go round to 12, so it stays on the circuit. For
                // side 1 the limit is 26 and d alone decides.
                if (d >= 0 && a < endOfCircle)
                {
                    // Overshooting slot 3 is no move, and neither is a slot held by an own token.
                    // Own tokens passed on the way don't block, because just the destination is
                    // checked.
                    if (d <= 3 && !OwnHas(Status.T(d)))
                    {
                        InstPossible(i, fieldsTargetTemp[d].Transform.Position, Status.T(d));
                        anyLegal = true;
                    }
                }
                else
                {
                    var n = Wrap(a + step);
                    // An opposing token doesn't make the field illegal; ArriveMove deals with it
                    // after landing.
                    if (!OwnHas(Status.P(n)))
                    {
                        InstPossible(i, fieldsPlaying[n].Transform.Position, Status.P(n));
                        anyLegal = true;
                    }
                }
            }
            else if (Status.IsTarget(status))
            {
                var to = a + step;
                if (to <= 3 && !OwnHas(Status.T(to)))
                {
                    InstPossible(i, fieldsTargetTemp[to].Transform.Position, Status.T(to));
                    anyLegal = true;
                }
            }
            else if (Status.IsHome(status) && step == 6 && !homeSeen)
            {
                // Every token at home would enter on the same field, so the first one found stands
                // for them all and a 6 yields a single entry marker.
                homeSeen = true;
                if (!OwnHas(Status.P(startOfCircle)))
                {
                    InstPossible(i, fieldsPlaying[startOfCircle].Transform.Position, Status.P(startOfCircle));
                    anyLegal = true;
                }
            }
        }

        if (!anyLegal)
        {
            NoMove();
        }
    }

    /// <summary>No legal move: a token on the circuit decides at once; otherwise the home-waiting rule.</summary>
    private void NoMove()
    {
        SayNoMove(tokenAtHome: Status.IsHome(statusTemp[0]) || Status.IsHome(statusTemp[1]) || Status.IsHome(statusTemp[2]) || Status.IsHome(statusTemp[3]));
        for (var i = 0; i < 4; i++)
        {
            if (!Status.IsCircuit(statusTemp[i]))
            {
                continue;
            }

            // A token on the circuit ends any waiting at home, so the count goes back to its full
            // 3. The same side then throws again after a 6, and any other throw passes the turn.
            waitingFor6 = 3;
            if (step == 6)
            {
                if (piecePool == 1)
                {
                    SetDice(false);
                }
                else
                {
                    StartSequence(SetDice_False());
                }
            }
            else
            {
                piecePool = Other(piecePool);
                StartSequence(SetDice_True());
            }

            return;
        }

        int c = 0, s = 0;
        var atHome = false;
        for (var i = 0; i < 4; i++)
        {
            if (Status.IsTarget(statusTemp[i]))
            {
                // c counts the tokens in the target and s adds their slot numbers. As slots are
                // distinct, a sum of 3, 5 or 6 for one, two or three tokens can only mean T3, T2
                // with T3, or T1 to T3.
                c++;
                s += Status.Number(statusTemp[i]);
            }
            else if (Status.IsHome(statusTemp[i]))
            {
                atHome = true;
            }
        }

        // Tokens in the target that fill its top slots (as the spare tokens do) cannot move up: the side may wait for a 6.
        var packed = c == 0 || (c == 1 && s == 3) || (c == 2 && s == 5) || (c == 3 && s == 6);
        // Starting from 3, the first and second failed throws lower the count to 2 and 1 and grant
        // another throw; the third finds 1, passes the turn and restores 3. A side thus gets three
        // tries for its 6.
        var waiting = atHome && waitingFor6 > 1;
        if (packed && waiting)
        {
            waitingFor6 -= 1;
            RunThrowAgain();
        }
        else if (packed)
        {
            piecePool = Other(piecePool);
            StartSequence(SetDice_True());
            waitingFor6 = 3;
        }
        else
        {
            piecePool = Other(piecePool);
            waitingFor6 = 3;
            SetDice(true);
        }
    }

    /// <summary>Records a legal move of a token and puts its marker behind the destination.</summary>
    public void InstPossible(int posToken, Vector3 vPossibeMove, string posToGo)
    {
        // The move is recorded before the marker is considered, so it counts as legal even with no
        // marker prefab set.
        statusPossible[posToken] = true;
        goPossible[posToken] = posToGo;
        if (possibleMove is null)
        {
            return;
        }

        var marker = PoolOf(possibleMove).Get(Runtime, new Vector3(vPossibeMove.X, vPossibeMove.Y, vPossibeMove.Z + MarkerDepth));
        // Named on each use, because a marker taken from the pool may have served another token
        // before.
        marker.Name = MarkerNames[posToken];
    }

    /// <summary>Starts the move of token <see cref="piece"/> of the side in <see cref="piecePool"/> by <see cref="step"/>.</summary>
    public void MakeStep()
    {
        // Relies on PossibleField having filled the working set for this side; nothing is refilled
        // here. The piece's working status stays at its old value until arrival, except when it
        // turns into the target.
        RoleEffectsOnStart();
        var token = piecesTemp[piece];
        var status = statusTemp[piece];
        var a = Status.Number(status);
        if (Status.IsHome(status))
        {
            // Entering takes one hop, so the next waypoint is already the final one, and the 6
            // isn't counted out in fields.
            statusPiece = Status.P(startOfCircle);
            moveToTarget = fieldsPlaying[startOfCircle].Transform.Position;
            moveToNext = moveToTarget;
        }
        else if (Status.IsCircuit(status))
        {
            posInArray = a;
            var d = a + step + startOfCircle - 26;
            if (d >= 0 && a < endOfCircle)
            {
                if (d > 3)
                {
                    return;
                }

                statusPiece = Status.T(d);
                moveToTarget = fieldsTargetTemp[d].Transform.Position;
                if (a + 1 == endOfCircle)
                {
                    // From the last circuit field the first hop is already T0, so the working
                    // status switches to the target now; otherwise IsMoving would look for the
                    // next waypoint on the circuit. Side 1 on 25 with a 3 goes T0, T1, T2.
                    posInArray = 0;
                    moveToNext = fieldsTargetTemp[0].Transform.Position;
                    statusTemp[piece] = Status.T(0);
                }
                else
                {
                    posInArray = a + 1;
                    moveToNext = fieldsPlaying[posInArray].Transform.Position;
                }
            }
            else
            {
                var n = Wrap(a + step);
                statusPiece = Status.P(n);
                moveToTarget = fieldsPlaying[n].Transform.Position;
                // Left unwrapped on purpose of the later lookups, which wrap it: side 2 on 24 with
                // a 4 counts 25, 26, 27, 28 and visits fields 25, 0, 1, 2.
                posInArray = a + 1;
                moveToNext = fieldsPlaying[Wrap(posInArray)].Transform.Position;
            }
        }
        else
        {
            if (a + step > 3 || a + 1 > 3)
            {
                return;
            }

            statusPiece = Status.T(a + step);
            moveToTarget = fieldsTargetTemp[a + step].Transform.Position;
            posInArray = a + 1;
            moveToNext = fieldsTargetTemp[posInArray].Transform.Position;
        }

        // Reached only when a move really starts, as the early returns above leave the counters
        // alone.
        if (piecePool == 1)
        {
            noMoves1 += 1;
        }
        else
        {
            noMoves2 += 1;
        }

        PlaceEffect(effect_Poss, moveToTarget);
        var p = token.Transform.Position;
        token.Transform.LocalScale = new Vector3(LiftedScale, LiftedScale, 1f);
        token.Transform.Position = new Vector3(p.X, p.Y, LiftedZ);
        // The lifted token rests half a second at its field before the per-frame movement is
        // switched on.
        Invoke(nameof(StartMoving), 0.5f);
    }

    public void StartMoving() => isMoving = true;

    /// <summary>One frame of a normal move: toward the next field; at each field a tail, at the last the arrival.</summary>
    public void IsMoving()
    {
        var token = piecesTemp[piece];
        if (!Motion.StepToward(token.Transform, moveToNext, speedDeal, DeltaTime))
        {
            return;
        }

        // From here on the token has reached a waypoint, so the rest runs once per field and not
        // once per frame.
        PlaceTailAtToken(token, TailZ);
        var f = statusTemp[piece];
        // While the token is still on the circuit but bound for the target, each field plays the
        // success cue, and the flag keeps ArriveMove from adding another sound. Once it is in the
        // target lane, ghost mode makes it visible again.
        if (Status.IsCircuit(f) && Status.IsTarget(statusPiece))
        {
            AudioSucc_Play();
            isPlayedSucc = true;
        }
        else if (Status.IsTarget(statusPiece) && isModeGhost)
        {
            ShowToken(token, true);
        }

        if (Reached(moveToNext, moveToTarget))
        {
            ArriveMove(token);
            return;
        }

        posInArray += 1;
        if (Status.IsCircuit(statusTemp[piece]))
        {
            NextMove();
        }
        else
        {
            moveToNext = fieldsTargetTemp[posInArray].Transform.Position;
        }
    }

    /// <summary>The next waypoint on the circuit, or the turn into the target after the side's last field.</summary>
    public void NextMove()
    {
        // endOfCircle is one past the side's last field, so equality means that field was just
        // reached. Side 1 from 23 with a 4 visits 24 and 25, finds 26 here, and goes on to T0 and
        // T1.
        if (posInArray == endOfCircle)
        {
            statusTemp[piece] = Status.T(0);
            moveToNext = fieldsTargetTemp[0].Transform.Position;
            posInArray = 0;
            return;
        }

        moveToNext = fieldsPlaying[Wrap(posInArray)].Transform.Position;
    }

    private void ArriveMove(SceneObject token)
    {
        isMoving = false;
        var p = token.Transform.Position;
        token.Transform.LocalScale = new Vector3(RestScale, RestScale, 1f);
        token.Transform.Position = new Vector3(p.X, p.Y, RestZ);
        if (!isPlayedSucc)
        {
            // The working status still holds the starting place here, so this recognises a token
            // that has just left home; the line that stores the new status must come later.
            if (Status.IsHome(statusTemp[piece]))
            {
                AudioSucc_Play();
            }
            else
            {
                AudioToken_Move();
            }
        }

        isPlayedSucc = false;
        statusTemp[piece] = statusPiece;
        var onCircuit = Status.IsCircuit(statusPiece);
        if ((isGift || !isOnlyLudo) && onCircuit)
        {
            GiftManager(Status.Number(statusPiece));
        }

        ClearMarkers();
        canMove = true;
        for (var i = 0; i < 4; i++)
        {
            statusPossible[i] = false;
            goPossible[i] = " ";
        }

        // Role 2 is the ghost, which disappears once it rests on the circuit.
        if (onCircuit && isModeGhost && RoleOf(piecePool, piece) == 2)
        {
            ShowToken(token, false);
        }

        // Has to precede the encounter check: a walk home started from there refills the working
        // set from the side arrays and would otherwise lose this move.
        CopyBack(piecePool);
        waitingFor6 = 3;

        if (onCircuit)
        {
            var other = piecePool == 1 ? status2 : status1;
            for (var j = 0; j < 4; j++)
            {
                if (other[j] == statusPiece)
                {
                    // Leaves without touching the dice, since a walk that follows hands on the
                    // turn when it ends.
                    Encounter(j);
                    return;
                }
            }
        }

        if (step == 6)
        {
            SetDice(false);
        }
        else
        {
            piecePool = Other(piecePool);
            SetDice(true);
        }
    }

    /// <summary>Takes every possible-move marker off the board (back to its pool for the next search).</summary>
    private void ClearMarkers()
    {
        Runtime.FindAllWithTag("PossibleField", foundMarkers);
        foreach (var marker in foundMarkers)
        {
            if (possibleMove is not null)
            {
                PoolOf(possibleMove).Return(marker);
            }
        }
    }

    /// <summary>Starts the walk home of token <see cref="piece"/> of side <see cref="piecePool"/>.</summary>
    public void GoHome()
    {
        FillWorkingSet(piecePool, countThrow: false);
        var token = piecesTemp[piece];
        ShowToken(token, true);
        var a = Status.Number(statusTemp[piece]);
        posInArray = a;
        // On the entry field there is nothing to walk back over, so the home slot is the goal at
        // once.
        if (a == startOfCircle)
        {
            moveToTarget = fieldsHomeTemp[piece].Transform.Position;
            moveToNext = moveToTarget;
        }
        else
        {
            statusPiece = Status.H(piece);
            moveToTarget = fieldsPlaying[startOfCircle].Transform.Position;
            // Backwards past field 0 comes 25: a side 2 token on 1 goes 0, 25, 24 and so on down
            // to 13.
            posInArray = a - 1 < 0 ? 25 : a - 1;
            moveToNext = fieldsPlaying[posInArray].Transform.Position;
        }

        isMovingHome = true;
    }

    /// <summary>One frame of the walk home: backwards field by field to the entry field, then to the home slot.</summary>
    public void IsMovingHome()
    {
        var token = piecesTemp[piece];
        if (!Motion.StepToward(token.Transform, moveToNext, speedDeal, DeltaTime))
        {
            return;
        }

        PlaceTailAtToken(token, token.Transform.Position.Z + 1f);
        if (!Reached(moveToNext, moveToTarget))
        {
            posInArray = posInArray - 1 < 0 ? 25 : posInArray - 1;
            moveToNext = fieldsPlaying[posInArray].Transform.Position;
            return;
        }

        moveToTarget = fieldsHomeTemp[piece].Transform.Position;
        moveToNext = moveToTarget;
        var home = Status.H(piece);
        // The walk needs two arrivals. The first, at the entry field, aims at the home slot and
        // sets the status to home below; the next finds that status and ends the walk.
        if (statusTemp[piece] == home)
        {
            isMovingHome = false;
            CopyBack(piecePool);
            // piecePool is the side of the walking token. If it ran into a supertoken, that side
            // made the throw; otherwise the opponent did by catching it. Side 2 caught by a side 1
            // throw of 4 gives mover 1, and side 2 throws next.
            var mover = isHitSupertoken ? piecePool : Other(piecePool);
            isHitSupertoken = false;
            if (step == 6)
            {
                piecePool = mover;
                SetDice(false);
            }
            else
            {
                piecePool = Other(mover);
                SetDice(true);
            }
        }

        statusTemp[piece] = home;
    }

    /// <summary>The free target slot a walk into the target ends in: the highest one no token of the side holds.</summary>
    public void FindTarget()
    {
        // Searching from the top leaves lower slots open for later tokens: with T3 and T1 held,
        // the result is T2. A token still on the circuit leaves at most three slots taken, so one
        // is found.
        for (var k = 3; k >= 0; k--)
        {
            var taken = false;
            for (var i = 0; i < 4; i++)
            {
                if (statusTemp[i] == Status.T(k))
                {
                    taken = true;
                }
            }

            if (!taken)
            {
                targetField = k;
                return;
            }
        }
    }

    /// <summary>Starts the walk of token <see cref="piece"/> of side <see cref="piecePool"/> straight into its target.</summary>
    public void GoTarget()
    {
        // Unlike GoHome this fills nothing, so the working set must already hold the side in
        // piecePool.
        FindTarget();
        if (piecePool == 2)
        {
            // Here the limit is the last field itself, 12 or 25, while FillWorkingSet uses one
            // past it, 13 or 26. The walk compares it with the token's own field and uses it as an
            // index, and the next FillWorkingSet puts the other meaning back.
            endOfCircle = 12;
            startOfCircle = 13;
        }
        else
        {
            endOfCircle = 25;
            startOfCircle = 0;
        }

        var token = piecesTemp[piece];
        ShowToken(token, true);
        var a = Status.Number(statusTemp[piece]);
        posInArray = a;
        if (a == endOfCircle)
        {
            moveToTarget = fieldsTargetTemp[targetField].Transform.Position;
            moveToNext = moveToTarget;
        }
        else
        {
            statusPiece = Status.T(targetField);
            moveToTarget = fieldsPlaying[endOfCircle].Transform.Position;
            posInArray = a + 1 >= 26 ? 0 : a + 1;
            moveToNext = fieldsPlaying[posInArray].Transform.Position;
        }

        isMovingTarget = true;
    }

    /// <summary>One frame of the walk into the target: along the circuit to the side's last field, then into the free slot.</summary>
    public void IsMovingTarget()
    {
        var token = piecesTemp[piece];
        if (!Motion.StepToward(token.Transform, moveToNext, speedDeal, DeltaTime))
        {
            return;
        }

        PlaceTailAtToken(token, token.Transform.Position.Z + 1f);
        if (!Reached(moveToNext, moveToTarget))
        {
            posInArray = posInArray + 1 >= 26 ? 0 : posInArray + 1;
            moveToNext = fieldsPlaying[posInArray].Transform.Position;
            return;
        }

        moveToTarget = fieldsTargetTemp[targetField].Transform.Position;
        moveToNext = moveToTarget;
        var slot = Status.T(targetField);
        // Ends on the second arrival, as in IsMovingHome: the first, at the last circuit field,
        // only redirects the token to its slot and marks it as there.
        if (statusTemp[piece] == slot)
        {
            isMovingTarget = false;
            CopyBack(piecePool);
            isHitSupertoken = false;
            if (step == 6)
            {
                SetDice(false);
            }
            else
            {
                // The walking token belongs to the side that keeps or loses the turn, so no
                // separate mover is worked out.
                piecePool = Other(piecePool);
                SetDice(true);
            }
        }

        statusTemp[piece] = slot;
    }

    /// <summary>The working set takes copies of one side's arrays, with the side's entry and last circuit fields.</summary>
    private void FillWorkingSet(int side, bool countThrow)
    {
        var one = side == 1;
        startOfCircle = one ? 0 : 13;
        // One past the last circuit field, 25 for side 1 and 12 for side 2, which suits the tests
        // against a and a + 1.
        endOfCircle = one ? 26 : 13;
        Array.Copy(one ? status1 : status2, statusTemp, 4);
        Array.Copy(one ? pieces1 : pieces2, piecesTemp, 4);
        Array.Copy(one ? srPiece1 : srPiece2, srPiecesTemp, 4);
        Array.Copy(one ? fieldsHome1 : fieldsHome2, fieldsHomeTemp, 4);
        Array.Copy(one ? fieldsTarget1 : fieldsTarget2, fieldsTargetTemp, 4);
        if (!countThrow)
        {
            return;
        }

        if (one)
        {
            noTries1 += 1;
            sumTries1 += step;
        }
        else
        {
            noTries2 += 1;
            sumTries2 += step;
        }
    }

    /// <summary>
    /// Statuses are all that goes back; the other working arrays are only read during a move.
    /// </summary>
    private void CopyBack(int side) => Array.Copy(statusTemp, side == 1 ? status1 : status2, 4);

    private bool OwnHas(string status)
    {
        for (var i = 0; i < 4; i++)
        {
            if (statusTemp[i] == status)
            {
                return true;
            }
        }

        return false;
    }

    private void PlaceTailAtToken(SceneObject token, float z)
    {
        var p = token.Transform.Position;
        PlaceTail(piecePool == 1 ? goTail_Pool1 : goTail_Pool2, new Vector3(p.X, p.Y, z));
    }

    private static bool Reached(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < ReachedDistanceSquared;

    /// <summary>
    /// A single subtraction covers values up to 51, far beyond a field number plus one throw; 26
    /// becomes 0.
    /// </summary>
    private static int Wrap(int n) => n > 25 ? n - 26 : n;

    private static int Other(int side) => side == 1 ? 2 : 1;
}
