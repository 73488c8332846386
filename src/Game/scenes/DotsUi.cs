using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>UI pieces the two Dots screens share.</summary>
internal static class DotsUi
{
    /// <summary>A pill button with a text label on it.</summary>
    public static Button LabelButton(Runtime rt, SceneObject parent, string name, Vector2 at, Vector2 size, string label, Color4 labelColor,
        Action onClick, Color4? face = null) =>
        Ui.LabelButton(rt, parent, name, at, size, label, face ?? Color4.White, onClick, MathF.Min(34f, size.Y * 0.46f), labelColor,
            new Vector2(20f, 16f), out _);

    /// <summary>A dimmed full view that takes every press, with a white card in the middle; returns both.</summary>
    public static (SceneObject Root, SceneObject Card) Dialog(Runtime rt, string name, Vector2 cardSize)
    {
        var root = Ui.Canvas(rt, name, sortOrder: 10);
        var dim = rt.CreateObject(name + "_Dim", root.Transform);
        var panel = dim.AddComponent<Panel>();
        panel.Size = new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        panel.Background = DotsLayout.Dim;
        ViewFill.CoverAll(panel);
        var card = Ui.Image(rt, dim, name + "_Card", Vector2.Zero, cardSize, "panel", Color4.White).SceneObject;
        return (root, card);
    }
}
