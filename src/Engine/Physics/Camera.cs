using System.Numerics;

namespace Engine;

/// <summary>
/// The orthographic main camera: world y up, larger z farther away, 10 world units visible from bottom to top.
/// Screen points are view pixels with the origin at the top-left and y down.
/// </summary>
public sealed class Camera
{
    public const float DefaultViewHeight = 10f;

    /// <summary>Where the camera looks, in world units (z is the camera's own depth, in front of everything).</summary>
    public Vector3 Position { get; set => Set(ref field, value); } = new(0f, 0f, -10f);

    /// <summary>Half the visible world height.</summary>
    public float OrthographicSize { get; set => Set(ref field, value); } = DefaultViewHeight / 2f;

    public Color4 Background { get; set => Set(ref field, value); } = Color4.FromHex(0x1E2A3A);

    /// <summary>Size of the view in pixels; the desktop keeps it at the letterboxed 16:9 area.</summary>
    public Vector2 ScreenSize { get; set => Set(ref field, value); } = new(1280f, 720f);

    /// <summary>Counts the changes to what the camera shows, for the runtime's visual version.</summary>
    internal long Changes { get; private set; }

    public float PixelsPerUnit => ScreenSize.Y / (2f * OrthographicSize);

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        return new Vector3(
            Position.X + ((screen.X - (ScreenSize.X / 2f)) / ppu),
            Position.Y - ((screen.Y - (ScreenSize.Y / 2f)) / ppu),
            0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            (ScreenSize.X / 2f) + ((world.X - Position.X) * ppu),
            (ScreenSize.Y / 2f) - ((world.Y - Position.Y) * ppu));
    }

    /// <summary>The ray from the camera through a screen point, pointing into the scene (+z).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var p = ScreenToWorld(screen);
        return new Ray(new Vector3(p.X, p.Y, Position.Z), Vector3.UnitZ);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changes++;
        }
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;
}
