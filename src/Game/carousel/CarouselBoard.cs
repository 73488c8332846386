using System.Globalization;
using System.Numerics;
using Engine;
using Game.App;
using Game.Fx;

namespace Game.Carousel;

/// <summary>One step of every shown bit's fly-in.</summary>
public delegate void BitsGoIn();

/// <summary>Every shown bit at home at once.</summary>
public delegate void BitsGoIn_Imm();

/// <summary>Every shown bit to a random place.</summary>
public delegate void BitsGoOut_Imm();

/// <summary>
/// The Carousel board that the play screen and the start screen's demonstration share: the bits of the four
/// squares (in the order Up, Left, Down, Right), the deal that shows each bit number in exactly one square, the
/// random starting angles, a move (a counterclockwise quarter turn of one square) and a centre turn that carries
/// all four one place on. What follows the end of a turn is each screen's own.
/// </summary>
public abstract class CarouselBoard : Behaviour, ISoundSwitch
{
    public const int Bits = 25;

    /// <summary>The tags of the four squares' bits, in square order.</summary>
    public static readonly string[] SquareTags = ["UpSquare", "LeftSquare", "DownSquare", "RightSquare"];

    public SceneObject[] upSquare = new SceneObject[Bits];
    public SceneObject[] leftSquare = new SceneObject[Bits];
    public SceneObject[] downSquare = new SceneObject[Bits];
    public SceneObject[] rightSquare = new SceneObject[Bits];
    public SceneObject[] goKruhBlock = new SceneObject[4];
    public Color4 colorSolutionUp;
    public Color4 colorSolutionLeft;
    public Color4 colorSolutionDown;
    public Color4 colorSolutionRight;
    public SceneObject? goKruhEfekt;
    public Square? scriptCenterPoint;
    public Square? scriptUp;
    public Square? scriptLeft;
    public Square? scriptDown;
    public Square? scriptRight;
    public bool isRotateCenterPoint;
    public bool isRotateUp;
    public bool isRotateLeft;
    public bool isRotateDown;
    public bool isRotateRight;
    public bool isTestRunning;
    public bool isBitsGoIn = true;
    public bool isStartAnim_Ended;
    public int rotatedUp;
    public int rotatedLeft;
    public int rotatedDown;
    public int rotatedRight;
    public int rotatedCenter;
    public BitsGoIn? bitsGoIn;
    public BitsGoIn_Imm? bitsGoIn_Imm;

    /// <summary>The screen's copy of the sound setting; gates every sound it plays.</summary>
    public bool isAudioOn;

    /// <summary>The player of the kept background music.</summary>
    public AudioSource? asBG;

    // One ring a square is made with the screen; the pool makes another only when a ring is still widening as the
    // same square's next move begins.
    private const int RingsAhead = 4;
    private const int DelayedCallsAhead = 64;

    private readonly List<SceneObject> found = [];
    private ClonePool? rings;

    /// <summary>A square's bits by its place in the square order.</summary>
    public SceneObject[] BitsOf(int square) => square switch
    {
        0 => upSquare,
        1 => leftSquare,
        2 => downSquare,
        _ => rightSquare,
    };

    /// <summary>Fills the four bit arrays from the tags; a bit's number is its name after the first three characters.</summary>
    public void FindObjects()
    {
        for (var s = 0; s < SquareTags.Length; s++)
        {
            var bits = BitsOf(s);
            Array.Clear(bits);
            Runtime.FindAllWithTag(SquareTags[s], found);
            foreach (var bit in found)
            {
                bits[BitNumber(bit) - 1] = bit;
            }

            for (var k = 0; k < Bits; k++)
            {
                if (bits[k] is null)
                {
                    throw new InvalidOperationException($"The Carousel square tagged \"{SquareTags[s]}\" has no bit {k + 1}.");
                }
            }
        }

        found.Clear();
    }

    /// <summary>The deal: each bit number is shown in one square drawn at random and hidden in the other three.</summary>
    public void RandomSetUp()
    {
        bitsGoIn = null;
        bitsGoIn_Imm = null;
        ClearScatter();
        for (var k = 0; k < Bits; k++)
        {
            var shownIn = Random.Range(0, 4);
            for (var s = 0; s < 4; s++)
            {
                BitsOf(s)[k].SetActive(s == shownIn);
            }

            var bit = BitsOf(shownIn)[k].RequireComponent<BitOfSquare>();
            bitsGoIn += bit.BitsGoIn;
            bitsGoIn_Imm += bit.BitsGoIn_Imm;
            AddScatter(bit);
        }
    }

    /// <summary>
    /// Makes, while the screen is built, what moves use: the rings (hidden copies, shown again at each move) and room
    /// for the delayed calls of moves and checks, so a running board makes nothing.
    /// </summary>
    public void PrepareMoves()
    {
        Runtime.Scheduler.Reserve(DelayedCallsAhead);
        if (goKruhEfekt is not null)
        {
            rings ??= new ClonePool(goKruhEfekt);
            rings.Warm(Runtime, RingsAhead);
        }
    }

    /// <summary>Each square in turn is set at once to a random number of quarter turns.</summary>
    public void RandomAngle()
    {
        rotatedUp += StartingTurns(scriptUp!);
        rotatedLeft += StartingTurns(scriptLeft!);
        rotatedDown += StartingTurns(scriptDown!);
        rotatedRight += StartingTurns(scriptRight!);
    }

    public void SquareUp()
    {
        if (BeginMove(isRotateUp))
        {
            isRotateUp = true;
            TurnSquare(scriptUp!, 0, colorSolutionUp);
        }
    }

    public void SquareLeft()
    {
        if (BeginMove(isRotateLeft))
        {
            isRotateLeft = true;
            TurnSquare(scriptLeft!, 1, colorSolutionLeft);
        }
    }

    public void SquareDown()
    {
        if (BeginMove(isRotateDown))
        {
            isRotateDown = true;
            TurnSquare(scriptDown!, 2, colorSolutionDown);
        }
    }

    public void SquareRight()
    {
        if (BeginMove(isRotateRight))
        {
            isRotateRight = true;
            TurnSquare(scriptRight!, 3, colorSolutionRight);
        }
    }

    /// <summary>
    /// Starts a centre turn; asked for while one runs it only keeps the board busy. It also waits while a square
    /// is still turning: carried mid-turn, that square would end its turn off its place. The last square to end
    /// its move starts the centre turn then.
    /// </summary>
    public void RotateCenterPoint()
    {
        isTestRunning = true;
        if (isRotateCenterPoint || IsAnySquareTurning)
        {
            return;
        }

        rotatedCenter = NextQuarter(rotatedCenter);
        isRotateCenterPoint = true;
        scriptCenterPoint!.AngleZ = 90f;
    }

    /// <summary>
    /// The Carousel's sound switch (the start screen's speaker, and the M key on both screens): the screen's flag
    /// and the record's together; on plays the music, off stops it.
    /// </summary>
    public virtual void SetAudio()
    {
        isAudioOn = !isAudioOn;
        UtilsForCarousel.IsAudioOn = isAudioOn;
        if (isAudioOn)
        {
            AudioBG_Play();
        }
        else
        {
            AudioBG_Stop();
        }
    }

    bool ISoundSwitch.IsSoundOn => isAudioOn;

    public void AudioBG_Play()
    {
        if (isAudioOn)
        {
            asBG?.Play();
        }
    }

    public void AudioBG_Stop() => asBG?.Stop();

    public void Run_BitsGoIn()
    {
        if (isBitsGoIn)
        {
            bitsGoIn?.Invoke();
        }
    }

    /// <summary>True while one of the four squares is in a turn.</summary>
    public bool IsAnySquareTurning => isRotateUp || isRotateLeft || isRotateDown || isRotateRight;

    internal static int NextQuarter(int quarter) => quarter == 3 ? 0 : quarter + 1;

    /// <summary>Registers a shown bit's scatter in this screen's scatter list.</summary>
    protected abstract void AddScatter(BitOfSquare bit);

    protected abstract void ClearScatter();

    /// <summary>What an accepted move does before the square starts to turn (the play screen's sounds).</summary>
    protected virtual void OnMoveAccepted()
    {
    }

    /// <summary>One frame of a running centre turn; when it ends the squares rest where it carried them.</summary>
    protected void StepCenterTurn()
    {
        if (!isRotateCenterPoint)
        {
            return;
        }

        isRotateCenterPoint = scriptCenterPoint!.MakeRotation();
        if (isRotateCenterPoint)
        {
            return;
        }

        isTestRunning = false;
        scriptUp!.RotatePoint();
        scriptLeft!.RotatePoint();
        scriptDown!.RotatePoint();
        scriptRight!.RotatePoint();
        scriptUp.SetPosition();
        scriptLeft.SetPosition();
        scriptDown.SetPosition();
        scriptRight.SetPosition();
        scriptUp.AngleZ = 90f;
        scriptLeft.AngleZ = 90f;
        scriptDown.AngleZ = 90f;
        scriptRight.AngleZ = 90f;
    }

    /// <summary>One frame of a square's turn; true in the frame it ends, when its quarter-turn count has moved on.</summary>
    protected bool StepSquareTurn(Square script, ref bool isRotate, ref int rotated)
    {
        isRotate = script.MakeRotation();
        if (isRotate)
        {
            return false;
        }

        rotated = NextQuarter(rotated);
        return true;
    }

    private static int BitNumber(SceneObject bit)
    {
        var name = bit.Name;
        if (name.Length > 3
            && int.TryParse(name.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out var k)
            && k is >= 1 and <= Bits)
        {
            return k;
        }

        throw new InvalidOperationException(
            $"The Carousel bit \"{name}\" (tag \"{bit.Tag}\") must be named by three characters and a number from 1 to {Bits}.");
    }

    private int StartingTurns(Square script)
    {
        var quarters = Random.Range(0, 4);
        if (quarters != 0)
        {
            script.SetAngle(quarters * 90f);
        }

        return quarters;
    }

    // Sets the board busy; refuses while this square or the centre point is already turning.
    private bool BeginMove(bool isTurning)
    {
        isTestRunning = true;
        if (isTurning || isRotateCenterPoint)
        {
            return false;
        }

        OnMoveAccepted();
        return true;
    }

    private void TurnSquare(Square script, int slot, Color4 color)
    {
        script.AngleZ = 90f;
        var block = goKruhBlock[slot].Transform;
        rings ??= new ClonePool(goKruhEfekt!);
        var at = block.Position;
        var ring = rings.Get(Runtime, new Vector3(at.X, at.Y, rings.Template.Transform.Position.Z));
        ring.Transform.Rotation = block.Rotation;
        ring.RequireComponent<SpriteRenderer>().Color = color;
    }
}
