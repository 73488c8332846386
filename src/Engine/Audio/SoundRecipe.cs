namespace Engine;

/// <summary>
/// A synthesised sound: a name, its length, whether it loops, and how to render it as mono samples in -1..1.
/// A loop renders exactly its length; a one-shot is composed in that much room and ends where its sound does.
/// Rendering is pure arithmetic, so it runs the same headless and in the window.
/// </summary>
public sealed record SoundRecipe(string Name, float LengthSeconds, bool Loop, Func<int, float[]> Render);
