namespace Engine.Tests;

/// <summary>Small helpers for tests that build their objects by hand instead of through a scene.</summary>
internal static class Hosts
{
    /// <summary>A host whose one scene is built by <paramref name="build"/>, loaded and run to its first frame.</summary>
    public static HeadlessHost WithScene(Action<Runtime> build, int seed = 1)
    {
        var host = HeadlessHost.Create(seed, scenes => scenes.Register("Test", build));
        host.LoadScene("Test");
        return host;
    }

    /// <summary>An object made outside any scene build, so its behaviour wakes at once.</summary>
    public static T Spawn<T>(this HeadlessHost host, string name)
        where T : Behaviour, new() => host.Runtime.CreateObject(name).AddComponent<T>();

    public static int Frame(this Runtime runtime) => runtime.Time.FrameCount;
}
