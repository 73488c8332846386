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

    /// <summary>
    /// Adds what decides each collected item's pixels, and the view pixels it may cover, in drawing order.
    /// </summary>
    public void Describe(Camera camera, Vector2 view, List<DrawnItem> into)
    {
        var halfH = camera.VisibleHalfHeight;
        var halfW = halfH * view.X / view.Y;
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
                DrawSprite(item.Sprite!, item.Texture);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    private static void DrawSprite(SpriteRenderer sr, SpriteTexture texture)
    {
        var m = sr.Transform.LocalToWorld;
        var hx = sr.Size.X / 2f;
        var hy = sr.Size.Y / 2f;
        var tl = Vector3.Transform(new Vector3(-hx, hy, 0f), m);
        var tr = Vector3.Transform(new Vector3(hx, hy, 0f), m);
        var br = Vector3.Transform(new Vector3(hx, -hy, 0f), m);
        var bl = Vector3.Transform(new Vector3(-hx, -hy, 0f), m);
        float u0 = texture.U0, u1 = texture.U1, v0 = texture.V0, v1 = texture.V1;
        if (sr.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        var tint = Colors.Premultiplied(sr.Color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner(tl, u0, v0);
        Corner(bl, u0, v1);
        Corner(br, u1, v1);
        Corner(tr, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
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
