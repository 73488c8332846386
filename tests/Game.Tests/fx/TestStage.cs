using System.Numerics;
using Engine;
using Game.App;

namespace Game.Tests;

/// <summary>A one-scene host for behaviour tests: the scene is built by the test, loaded, started and run one frame.</summary>
internal static class TestStage
{
    public const string SceneName = "T";

    public const float Frame = (float)HeadlessHost.FrameSeconds;

    public static HeadlessHost Load(Action<Runtime> build, int seed = 7)
    {
        var host = GameApp.CreateHeadless(seed);
        host.Runtime.Scenes.Register(SceneName, build);
        host.LoadScene(SceneName);
        return host;
    }

    /// <summary>A UI object at a canvas position, under the scene's canvas (made on first use, at the origin).</summary>
    public static SceneObject UiObject(Runtime rt, string name, Vector3 canvasPosition)
    {
        var canvas = rt.FindIncludingInactive("Canvas") ?? MakeCanvas(rt);
        var obj = rt.CreateObject(name, canvas.Transform);
        obj.Transform.LocalPosition = canvasPosition;
        obj.AddComponent<Image>();
        return obj;
    }

    public static T Add<T>(SceneObject obj, Type type)
        where T : Behaviour =>
        (T)obj.AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * Angles.RadToDeg;
    }

    private static SceneObject MakeCanvas(Runtime rt)
    {
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }
}
