using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The world: sprites and dice in depth order (larger z farther, drawn first; then sorting order; then creation
/// order). Sprites are quads through their object's full transform, so rotation, scale and parents all apply; dice
/// are lit cubes that test depth only against each other.
/// </summary>
internal sealed class WorldPass
{
    private static readonly Comparison<WorldItem> FarFirst = static (a, b) =>
    {
        var byDepth = b.Depth.CompareTo(a.Depth);
        if (byDepth != 0)
        {
            return byDepth;
        }

        var byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    };

    // Sized for the busiest screen (the Ludo board with its effects), so it never grows mid-game.
    private readonly List<WorldItem> items = new(1024);
    private readonly SpriteTextures sprites;
    private readonly DiceAtlas dice;
    private readonly CubeDrawer cubes;

    // View pixels per world unit as last described; 0 until then (rings are then drawn as plain quads).
    private float pixelsPerUnit;

    public WorldPass(SpriteTextures sprites, DiceAtlas dice)
    {
        this.sprites = sprites;
        this.dice = dice;
        cubes = new CubeDrawer(dice);
    }

    // Corners of the unit cube the dice are drawn on.
    private static readonly Vector3[] CubeCorners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    ];

    /// <summary>The items collected for this frame.</summary>
    public int Count => items.Count;

    /// <summary>Whether this frame's items include a die, which needs the depth buffer.</summary>
    public bool HasCubes { get; private set; }

    /// <summary>
    /// Adds what decides each collected item's pixels, and the view pixels it may cover, in drawing order.
    /// </summary>
    public void Describe(Camera camera, Vector2 view, List<DrawnItem> into)
    {
        var halfH = camera.VisibleHalfHeight;
        var halfW = halfH * view.X / view.Y;
        pixelsPerUnit = view.Y / (2f * halfH);
        var toView = new WorldToView(camera.Position.X - halfW, camera.Position.Y + halfH, view.X / (2f * halfW), view.Y / (2f * halfH));
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(items))
        {
            if (item.Mesh is { } mesh)
            {
                var m = mesh.Transform.LocalToWorld;
                var box = toView.Point(Vector3.Transform(CubeCorners[0], m));
                for (var i = 1; i < CubeCorners.Length; i++)
                {
                    box = box.Union(toView.Point(Vector3.Transform(CubeCorners[i], m)));
                }

                var key = new DrawnKey(DrawnKey.WorldCube, m, default, mesh.Color, default, dice.Texture.Id, default, mesh.Material);
                into.Add(new DrawnItem(key, Grown(box)));
            }
            else
            {
                var sr = item.Sprite!;
                var m = sr.Transform.LocalToWorld;
                var hx = sr.Size.X / 2f;
                var hy = sr.Size.Y / 2f;
                var box = toView.Point(Vector3.Transform(new Vector3(-hx, hy, 0f), m))
                    .Union(toView.Point(Vector3.Transform(new Vector3(hx, hy, 0f), m)))
                    .Union(toView.Point(Vector3.Transform(new Vector3(hx, -hy, 0f), m)))
                    .Union(toView.Point(Vector3.Transform(new Vector3(-hx, -hy, 0f), m)));
                box = Grown(box);
                if (item.Texture.Content.Known)
                {
                    box = box.Intersect(Filtered(item.Texture.Content.Bounds(sr.Size, sr.FlipX, m, toView)));
                }

                var shape = new Vector4(sr.Size.X, sr.Size.Y, sr.FlipX ? 1f : 0f, item.Order);
                var key = new DrawnKey(DrawnKey.WorldSprite, m, shape, sr.Color, default, item.Texture.Texture.Id, DrawnKey.SourceOf(item.Texture), null);
                into.Add(new DrawnItem(key, box));
            }
        }
    }

    // Edges are sampled and blended a pixel or so past the geometry's exact line.
    private static ViewRect Grown(in ViewRect box) => new(box.X0 - 2f, box.Y0 - 2f, box.X1 + 2f, box.Y1 + 2f);

    // Filtering spreads a texture's last coloured texels outward: a mip level's texel stands for up to two view
    // pixels, and mipmapping and bilinear sampling each reach about one texel further.
    private static ViewRect Filtered(in ViewRect box) => new(box.X0 - 6f, box.Y0 - 6f, box.X1 + 6f, box.Y1 + 6f);

    /// <summary>Finds what to draw this frame and makes sure its textures exist.</summary>
    public void Collect(Runtime runtime)
    {
        items.Clear();
        HasCubes = false;
        var sequence = 0;
        for (var i = 0; i < runtime.ObjectCount; i++)
        {
            var obj = runtime.ObjectAt(i);
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }

            for (var c = 0; c < obj.ComponentCount; c++)
            {
                switch (obj.ComponentAt(c))
                {
                    case SpriteRenderer { Enabled: true, Sprite: not null } sr:
                        var texture = sprites.Get(sr.Sprite);
                        items.Add(new WorldItem(sr, null, texture, sr.Transform.Position.Z, sr.SortingOrder, sequence++));
                        break;
                    case MeshRenderer { Enabled: true } mr:
                        dice.Ensure();
                        HasCubes = true;
                        items.Add(new WorldItem(null, mr, default, mr.Transform.Position.Z, 0, sequence++));
                        break;
                }
            }
        }

        CollectionsMarshal.AsSpan(items).Sort(FarFirst);
    }

    /// <summary>
    /// Draws the items from <paramref name="from"/> up to <paramref name="to"/> in drawing order, or with a clip only
    /// those whose bounds (<see cref="Describe"/>) reach into it.
    /// </summary>
    public void Draw(ReadOnlySpan<DrawnItem> drawn = default, ViewRect? clip = null, int from = 0, int to = int.MaxValue)
    {
        Blending.Premultiplied();
        var inCubes = false;
        var all = CollectionsMarshal.AsSpan(items);
        for (var i = from; i < Math.Min(to, all.Length); i++)
        {
            ref readonly var item = ref all[i];
            if (clip is { } c && !drawn[i].Bounds.Intersects(c))
            {
                continue;
            }

            var isCube = item.Mesh is not null;
            if (isCube != inCubes)
            {
                // Depth state applies to a whole batch, so flush before switching it.
                Rlgl.DrawRenderBatchActive();
                if (isCube)
                {
                    Rlgl.EnableDepthTest();
                    Rlgl.EnableDepthMask();
                }
                else
                {
                    Rlgl.DisableDepthTest();
                }

                inCubes = isCube;
            }

            if (isCube)
            {
                cubes.Draw(item.Mesh!);
            }
            else
            {
                DrawSprite(item.Sprite!, item.Texture, pixelsPerUnit);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    private static void DrawSprite(SpriteRenderer sr, SpriteTexture texture, float pixelsPerUnit)
    {
        var m = sr.Transform.LocalToWorld;
        float u0 = texture.U0, u1 = texture.U1, v0 = texture.V0, v1 = texture.V1;
        if (sr.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        var tint = Colors.Premultiplied(sr.Color);
        Rlgl.SetTexture(texture.Texture.Id);
        if (!DrawRing(sr, texture, m, u0, u1, v0, v1, tint, pixelsPerUnit))
        {
            var hx = sr.Size.X / 2f;
            var hy = sr.Size.Y / 2f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Corner(Vector3.Transform(new Vector3(-hx, hy, 0f), m), u0, v0);
            Corner(Vector3.Transform(new Vector3(-hx, -hy, 0f), m), u0, v1);
            Corner(Vector3.Transform(new Vector3(hx, -hy, 0f), m), u1, v1);
            Corner(Vector3.Transform(new Vector3(hx, hy, 0f), m), u1, v0);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A ring (a texture whose colour lies in a band about its centre) is drawn as that band, a strip of quads
    /// between two polygons, rather than as its whole square: the hole and the corners hold no colour, and on a
    /// software renderer every texel sampled there costs as much as one that shows. When the band reaches the
    /// texture's edge the outer polygon is the square itself (the sides are a multiple of 8, so a square texture's
    /// corners are among the points). The same texture coordinates at the same places, so the same pixels. False when the
    /// texture is no ring.
    /// </summary>
    private static bool DrawRing(SpriteRenderer sr, in SpriteTexture texture, in Matrix4x4 m, float u0, float u1, float v0, float v1, Color tint, float pixelsPerUnit)
    {
        var c = texture.Content;
        if (!c.Known || c.Inner < RingHoleShare * c.Radius || pixelsPerUnit <= 0f)
        {
            return false;
        }

        // Filtering reaches a few texels of the mip level in use past the last coloured one: keep that much more.
        var drawn = MathF.Abs(sr.Size.X) * MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12)) * pixelsPerUnit;
        var texelsPerPixel = MathF.Max(1f, c.Width / MathF.Max(drawn, 1f));
        var margin = (6f * texelsPerPixel) + 1f;
        var outer = (c.Radius + margin) / MathF.Cos(MathF.PI / RingSides);
        var inner = c.Inner - margin;
        if (inner <= 0f)
        {
            return false;
        }

        var square = outer > MathF.Min(c.Width, c.Height) / 2f;
        if (square && c.Width != c.Height)
        {
            return false;
        }

        // Quads, one a side: a change of draw mode would drop the texture just set (rlgl starts the new draw call
        // with its default one).
        Rlgl.CheckRenderBatchLimit(RingSides * 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i < RingSides; i++)
        {
            var (s0, c0) = MathF.SinCos(i * (2f * MathF.PI / RingSides));
            var (s1, c1) = MathF.SinCos((i + 1) * (2f * MathF.PI / RingSides));
            var (o0x, o0y) = square ? OnEdge(c, c0, s0) : (outer * c0, outer * s0);
            var (o1x, o1y) = square ? OnEdge(c, c1, s1) : (outer * c1, outer * s1);

            // Counter-clockwise as the world sees it: texel y grows down, world y up.
            RingPoint(sr, c, m, u0, u1, v0, v1, inner * c0, inner * s0);
            RingPoint(sr, c, m, u0, u1, v0, v1, inner * c1, inner * s1);
            RingPoint(sr, c, m, u0, u1, v0, v1, o1x, o1y);
            RingPoint(sr, c, m, u0, u1, v0, v1, o0x, o0y);
        }

        Rlgl.End();
        return true;
    }

    private const int RingSides = 48;

    // A hole narrower than this share of the ring's reach saves too little to be worth the triangles.
    private const float RingHoleShare = 0.4f;

    // Where a ray from the centre leaves the texture, in texels from the centre.
    private static (float X, float Y) OnEdge(in TextureContent c, float cos, float sin)
    {
        var reach = MathF.Min(MathF.Abs(cos) > 1e-6f ? c.Width / 2f / MathF.Abs(cos) : float.MaxValue, MathF.Abs(sin) > 1e-6f ? c.Height / 2f / MathF.Abs(sin) : float.MaxValue);
        return (reach * cos, reach * sin);
    }

    // A point in texels from the texture's centre, placed and sampled as the quad would have it.
    private static void RingPoint(SpriteRenderer sr, in TextureContent c, in Matrix4x4 m, float u0, float u1, float v0, float v1, float dx, float dy)
    {
        var fu = 0.5f + (dx / c.Width);
        var fv = 0.5f + (dy / c.Height);
        var local = new Vector3((fu - 0.5f) * sr.Size.X, (0.5f - fv) * sr.Size.Y, 0f);
        Corner(Vector3.Transform(local, m), u0 + (fu * (u1 - u0)), v0 + (fv * (v1 - v0)));
    }

    // The engine's z grows away from the camera; raylib's grows toward it.
    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    private readonly record struct WorldItem(
        SpriteRenderer? Sprite, MeshRenderer? Mesh, SpriteTexture Texture, float Depth, int Order, int Sequence);
}

/// <summary>World units to view pixels: the view's top-left corner in the world, and pixels per unit.</summary>
internal readonly record struct WorldToView(float Left, float Top, float ScaleX, float ScaleY)
{
    public ViewRect Point(Vector3 p)
    {
        var x = (p.X - Left) * ScaleX;
        var y = (Top - p.Y) * ScaleY;
        return new ViewRect(x, y, x, y);
    }
}
