namespace Engine;

/// <summary>
/// Which runtime the code on a thread belongs to. Several runtimes live side by side in one process (tests in
/// parallel, the lab's matches on threads, two online peers in one test), and game code that reads process-wide
/// names (its settings records) finds its own runtime's values through <see cref="Current"/>. A frame makes its
/// runtime current for as long as it runs, and so does every behaviour, handler and delayed call inside it;
/// code that drives a runtime from outside its frames (a test, a start-up) says so with <see cref="MakeCurrent"/>.
/// </summary>
/// <remarks>
/// A thread-static field rather than an async-local one: setting it around each frame costs a field write and
/// allocates nothing, and game code runs synchronously on the thread that steps its runtime. Work another thread
/// does for the game (an advert network's callback) must capture what it needs instead of asking here.
/// </remarks>
public sealed partial class Runtime
{
    [ThreadStatic]
    private static Runtime? current;

    /// <summary>The runtime running the current frame on this thread, or the one last made current here.</summary>
    public static Runtime? Current => current;

    /// <summary>
    /// The game's own state that belongs to this runtime and outlives its scenes (its settings records, its
    /// advert network); the engine only keeps it.
    /// </summary>
    public object? GameState { get; set; }

    /// <summary>Makes this the thread's runtime until another is made so (or this one released).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Leaves the thread without a runtime, if this one was its runtime.</summary>
    public void ReleaseCurrent()
    {
        if (current == this)
        {
            current = null;
        }
    }
}
