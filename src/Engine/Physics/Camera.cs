using System.Numerics;

namespace Engine;

/// <summary>
/// The orthographic main camera: world y up, larger z farther away. It frames a world rectangle (10 units high, 16:9
/// unless a scene fits another) and keeps all of it in view whatever the view's shape: a wider view shows more on the
/// sides, a taller one more above and below. Screen points are view pixels with the origin at the top-left and y down.
/// </summary>
public sealed class Camera
{
    public const float DefaultViewHeight = 10f;

    /// <summary>Where the camera looks, in world units (z is the camera's own depth, in front of everything).</summary>
    public Vector3 Position { get; set => Set(ref field, value); } = new(0f, 0f, -10f);

    /// <summary>Half the height of the framed rectangle (the visible height when the view is no narrower than it).</summary>
    public float OrthographicSize { get; set => Set(ref field, value); } = DefaultViewHeight / 2f;

    /// <summary>Width over height of the framed rectangle; a narrower view shows more height so all of its width stays in view.</summary>
    public float DesignAspect { get; set => Set(ref field, value); } = DefaultAspect;

    public const float DefaultAspect = 16f / 9f;

    public Color4 Background { get; set => Set(ref field, value); } = Color4.FromHex(0x1E2A3A);

    /// <summary>Size of the view in pixels: the whole window, of any shape.</summary>
    public Vector2 ScreenSize { get; set => Set(ref field, value); } = new(1280f, 720f);

    /// <summary>Counts the changes to what the camera shows, for the runtime's visual version.</summary>
    internal long Changes { get; private set; }

    public float ViewAspect => ScreenSize.X / MathF.Max(ScreenSize.Y, 1f);

    /// <summary>Half the world height in view: the framed half-height, or more when the view is narrower than the frame.</summary>
    public float VisibleHalfHeight => OrthographicSize * MathF.Max(1f, DesignAspect / ViewAspect);

    public float PixelsPerUnit => ScreenSize.Y / (2f * VisibleHalfHeight);

    public float VisibleWidth => 2f * VisibleHalfHeight * ViewAspect;

    /// <summary>The world rectangle in view: its centre is the camera's position.</summary>
    public Vector2 VisibleSize => new(VisibleWidth, 2f * VisibleHalfHeight);

    /// <summary>Frames a world rectangle: all of it stays in view, centred, in a view of any shape.</summary>
    public void Fit(Vector2 center, Vector2 size)
    {
        Position = new Vector3(center.X, center.Y, Position.Z);
        OrthographicSize = MathF.Max(size.Y, 1e-3f) / 2f;
        DesignAspect = MathF.Max(size.X, 1e-3f) / MathF.Max(size.Y, 1e-3f);
    }

    /// <summary>Back to the default frame (a scene load starts from it); the background and the view size stay.</summary>
    public void ResetFraming()
    {
        Position = new Vector3(0f, 0f, -10f);
        OrthographicSize = DefaultViewHeight / 2f;
        DesignAspect = DefaultAspect;
    }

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
