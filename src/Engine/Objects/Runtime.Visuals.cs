namespace Engine;

public sealed partial class Runtime
{
    private long visualChanges;

    /// <summary>
    /// Grows whenever something that is drawn changes: an object made, destroyed, shown or hidden, moved, turned,
    /// scaled or re-parented; a renderer's or UI element's picture, text, colour, size or flag; a control's look;
    /// the camera. A window compares it with the value it last drew to know that a frame has nothing new to show.
    /// </summary>
    public long VisualVersion => visualChanges + Camera.Changes;

    internal void NoteVisualChange() => visualChanges++;
}
