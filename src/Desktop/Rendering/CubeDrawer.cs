using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// A die: a unit cube with one face picture per side, flat-lit by one light from the upper left, in front.
/// The pips sit where the die's rest orientations expect them: turned to (0, 180, 0) the camera sees face 1,
/// (90, 0, 0) face 2, (0, -90, 0) face 3, (0, 90, 0) face 4, (-90, 0, 0) face 5 and (0, 0, 0) face 6, each upright.
/// </summary>
internal sealed class CubeDrawer
{
    private const float Ambient = 0.6f;
    private const float Diffuse = 0.45f;

    /// <summary>Towards the light, in engine space (x right, y up, z away from the camera).</summary>
    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.35f, 0.55f, -1f));

    // Per face: its number, outward normal, and the directions of the picture's right and up as seen at rest.
    private static readonly Face[] Faces =
    [
        new(1, new(0, 0, 1), new(-1, 0, 0), new(0, 1, 0)),
        new(2, new(0, -1, 0), new(1, 0, 0), new(0, 0, -1)),
        new(3, new(-1, 0, 0), new(0, 0, -1), new(0, 1, 0)),
        new(4, new(1, 0, 0), new(0, 0, 1), new(0, 1, 0)),
        new(5, new(0, 1, 0), new(1, 0, 0), new(0, 0, 1)),
        new(6, new(0, 0, -1), new(1, 0, 0), new(0, 1, 0)),
    ];

    private readonly DiceAtlas atlas;

    public CubeDrawer(DiceAtlas atlas) => this.atlas = atlas;

    /// <summary>Where a face's picture lies on the unturned cube: its outward normal and the picture's right and up.</summary>
    public static (Vector3 Normal, Vector3 Right, Vector3 Up) FaceFrame(int number)
    {
        foreach (var f in Faces)
        {
            if (f.Number == number)
            {
                return (f.Normal, f.Right, f.Up);
            }
        }

        throw new ArgumentOutOfRangeException(nameof(number), number, "A die has faces 1 to 6.");
    }

    /// <summary>The face number the camera sees for a rotation (the face whose normal points most toward it).</summary>
    public static int FaceTowardCamera(Quaternion rotation)
    {
        var best = 0;
        var bestDot = float.MinValue;
        for (var i = 0; i < Faces.Length; i++)
        {
            var n = Vector3.Transform(Faces[i].Normal, rotation);
            var d = -n.Z;
            if (d > bestDot)
            {
                bestDot = d;
                best = Faces[i].Number;
            }
        }

        return best;
    }

    public void Draw(MeshRenderer mesh)
    {
        var m = mesh.Transform.LocalToWorld;
        var texture = atlas.Texture;
        Rlgl.CheckRenderBatchLimit(24);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < Faces.Length; i++)
        {
            ref readonly var f = ref Faces[i];
            var normal = Vector3.TransformNormal(f.Normal, m);
            if (normal.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var light = Ambient + (Diffuse * MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), ToLight)));
            var tint = Colors.Premultiplied(Lit(mesh.Color, MathF.Min(1f, light)));
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            var uv = atlas.UvOf(atlas.CellFor(mesh.Material, f.Number));
            var c = f.Normal * 0.5f;
            var r = f.Right * 0.5f;
            var u = f.Up * 0.5f;
            Corner(Vector3.Transform(c - r + u, m), uv.X, uv.Y);
            Corner(Vector3.Transform(c - r - u, m), uv.X, uv.W);
            Corner(Vector3.Transform(c + r - u, m), uv.Z, uv.W);
            Corner(Vector3.Transform(c + r + u, m), uv.Z, uv.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Color4 Lit(Color4 c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    private readonly record struct Face(int Number, Vector3 Normal, Vector3 Right, Vector3 Up);
}
