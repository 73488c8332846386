/*
 * Takes down drawing calls and later plays them back or hashes them. Record hands a new instance
 * to the art as its painter, so every shape method appends one Op to a list instead of drawing.
 * Corners of polygons and triangles go into one shared point list, and each Op remembers its
 * stretch of it. Replay and HashInto both walk the ops in the order they were called. Nothing here
 * locks, so painting must be over before another thread replays or hashes.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Text;
using Engine;

namespace Desktop;

/// <summary>
/// A sprite's painting written down as a list of shapes, so the game's painting code can run on a worker thread
/// while the window opens; replaying the list into the real painter on the main thread is then only drawing.
/// </summary>
internal sealed class PaintRecording : IPainter
{
    private readonly List<Op> ops = [];
    /// <summary>
    /// Corners of all polygons and triangles, back to back; it must only grow, because ops refer to
    /// it by index.
    /// </summary>
    private readonly List<Vector2> points = [];

    public PaintRecording(SpriteArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        Art = art;
        Width = art.Width;
        Height = art.Height;
    }

    /// <summary>
    /// The number behind each kind goes into the hash, so reordering these or inserting one in the
    /// middle changes the identity of sheets already cached on disk.
    /// </summary>
    private enum Kind
    {
        Clear,
        Ellipse,
        Ring,
        Rect,
        RoundedRect,
        Polygon,
        Triangle,
        Line,
        SoftCircle,
        Text,
    }

    public SpriteArt Art { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Set when the art's own code threw; the message goes to the log when the sprite is made.</summary>
    public string? Failure { get; private set; }

    /// <summary>Runs the art's painting code into a new recording.</summary>
    public static PaintRecording Record(SpriteArt art)
    {
        var recording = new PaintRecording(art);
        // Shapes recorded before a throw are kept, so a failed painting still replays up to that
        // point. Exception types outside the filter pass through to the caller.
        try
        {
            art.Paint(recording);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            recording.Failure = e.Message;
        }

        return recording;
    }

    public void Replay(IPainter target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The target must not be this same recording: appending to the list while it is enumerated
        // makes the loop throw.
        foreach (var op in ops)
        {
            switch (op.Kind)
            {
                case Kind.Clear:
                    target.Clear(op.A);
                    break;
                case Kind.Ellipse:
                    target.Ellipse(new Vector2(op.X, op.Y), op.W, op.H, op.A);
                    break;
                case Kind.Ring:
                    target.Ring(new Vector2(op.X, op.Y), op.W, op.H, op.A, op.R, op.S);
                    break;
                case Kind.Rect:
                    target.Rect(op.X, op.Y, op.W, op.H, op.A);
                    break;
                case Kind.RoundedRect:
                    target.RoundedRectGradient(op.X, op.Y, op.W, op.H, op.R, op.A, op.B);
                    break;
                case Kind.Polygon:
                    target.Polygon(Points(op), op.A);
                    break;
                case Kind.Triangle:
                    // WithPoints stored exactly three corners for this kind, so the fixed indexes
                    // stay in range.
                    var t = Points(op);
                    target.Triangle(t[0], t[1], t[2], op.A);
                    break;
                case Kind.Line:
                    target.Line(new Vector2(op.X, op.Y), new Vector2(op.W, op.H), op.R, op.A);
                    break;
                case Kind.SoftCircle:
                    target.SoftCircle(new Vector2(op.X, op.Y), op.R, op.A);
                    break;
                case Kind.Text:
                    target.Text(op.Text!, new Vector2(op.X, op.Y), op.R, op.A);
                    break;
            }
        }
    }

    /// <summary>Feeds everything the painting draws into a hash: equal hashes mean equal pictures.</summary>
    public void HashInto(XxHash128 hash)
    {
        ArgumentNullException.ThrowIfNull(hash);
        // Allocated once outside the loop, as stack memory is not released until the method
        // returns. An op fills 60 of the 64 bytes: 4 for the kind and 14 floats of 4.
        Span<byte> b = stackalloc byte[sizeof(float) * 16];
        foreach (var op in ops)
        {
            BinaryPrimitives.WriteInt32LittleEndian(b, (int)op.Kind);
            // Every field is written whatever the kind; those a shape does not use are zero, so
            // they add the same bytes each time. A new field in Op that affects the picture must
            // be added here, with the 60 below raised.
            ReadOnlySpan<float> values = [op.X, op.Y, op.W, op.H, op.R, op.S, op.A.R, op.A.G, op.A.B, op.A.A, op.B.R, op.B.G, op.B.B, op.B.A];
            for (var i = 0; i < values.Length; i++)
            {
                BinaryPrimitives.WriteSingleLittleEndian(b[(4 + (4 * i))..], values[i]);
            }

            hash.Append(b[..60]);
            foreach (var p in Points(op))
            {
                // The op's bytes are already in the hash, so the start of the buffer can be reused
                // for each point.
                BinaryPrimitives.WriteSingleLittleEndian(b, p.X);
                BinaryPrimitives.WriteSingleLittleEndian(b[4..], p.Y);
                hash.Append(b[..8]);
            }

            if (op.Text is { } text)
            {
                // The closing zero byte marks where the text ends, so its last letters cannot run
                // into the bytes of the next op.
                hash.Append(Encoding.UTF8.GetBytes(text + "\0"));
            }
        }
    }

    public void Clear(Color4 color) => ops.Add(new Op { Kind = Kind.Clear, A = color });

    /// <summary>
    /// Recorded as an ellipse with equal radii, so both ways of asking for the same circle hash
    /// alike.
    /// </summary>
    public void Circle(Vector2 center, float radius, Color4 color) => Ellipse(center, radius, radius, color);

    public void Ellipse(Vector2 center, float radiusX, float radiusY, Color4 color) =>
        ops.Add(new Op { Kind = Kind.Ellipse, X = center.X, Y = center.Y, W = radiusX, H = radiusY, A = color });

    public void Ring(Vector2 center, float innerRadius, float outerRadius, Color4 color, float startDegrees = 0f, float endDegrees = 360f) =>
        ops.Add(new Op { Kind = Kind.Ring, X = center.X, Y = center.Y, W = innerRadius, H = outerRadius, A = color, R = startDegrees, S = endDegrees });

    public void Rect(float x, float y, float width, float height, Color4 color) =>
        ops.Add(new Op { Kind = Kind.Rect, X = x, Y = y, W = width, H = height, A = color });

    /// <summary>
    /// Stored as a gradient between two equal colours, which spares a kind of its own.
    /// </summary>
    public void RoundedRect(float x, float y, float width, float height, float radius, Color4 color) =>
        RoundedRectGradient(x, y, width, height, radius, color, color);

    public void RoundedRectGradient(float x, float y, float width, float height, float radius, Color4 top, Color4 bottom) =>
        ops.Add(new Op { Kind = Kind.RoundedRect, X = x, Y = y, W = width, H = height, R = radius, A = top, B = bottom });

    public void Polygon(ReadOnlySpan<Vector2> points, Color4 color) => ops.Add(WithPoints(Kind.Polygon, points, color));

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color) => ops.Add(WithPoints(Kind.Triangle, [a, b, c], color));

    public void Line(Vector2 from, Vector2 to, float thickness, Color4 color) =>
        ops.Add(new Op { Kind = Kind.Line, X = from.X, Y = from.Y, W = to.X, H = to.Y, R = thickness, A = color });

    public void SoftCircle(Vector2 center, float radius, Color4 color) =>
        ops.Add(new Op { Kind = Kind.SoftCircle, X = center.X, Y = center.Y, R = radius, A = color });

    public void Text(string text, Vector2 center, float size, Color4 color) =>
        ops.Add(new Op { Kind = Kind.Text, X = center.X, Y = center.Y, R = size, A = color, Text = text });

    /// <summary>
    /// Copies the corners, since a span may point at memory the caller reuses or gives up after the
    /// call. If five points are already stored, a triangle gets First 5 and Count 3, and reads back
    /// indexes 5 to 7.
    /// </summary>
    private Op WithPoints(Kind kind, ReadOnlySpan<Vector2> span, Color4 color)
    {
        var op = new Op { Kind = kind, A = color, First = points.Count, Count = span.Length };
        foreach (var p in span)
        {
            points.Add(p);
        }

        return op;
    }

    /// <summary>
    /// A view straight into the list's storage, without a copy; it must not be held while points
    /// are added, as growth moves the list to a new array. Ops without corners have First and Count
    /// zero and get an empty span.
    /// </summary>
    private ReadOnlySpan<Vector2> Points(in Op op) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points).Slice(op.First, op.Count);

    /// <summary>
    /// One flat layout for all kinds, so the fields change meaning. W and H are a size, two radii,
    /// or the end point of a line. R is a corner radius, thickness, soft radius, text size or a
    /// ring's start angle, and S is a ring's end angle.
    /// </summary>
    private struct Op
    {
        public Kind Kind;
        public float X;
        public float Y;
        public float W;
        public float H;
        public float R;
        public float S;
        public Color4 A;
        public Color4 B;
        public int First;
        public int Count;
        public string? Text;
    }
}
