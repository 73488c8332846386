namespace Engine;

/// <summary>
/// Switches the input of every control on its object and below it off or on as one, without touching each
/// control's own <see cref="Control.Interactable"/> flag: a panel's input goes off while a menu is up and comes back
/// exactly as it was. A control under a group that is off still covers what lies under it; it just does not respond.
/// </summary>
public sealed class InputGroup : Component
{
    public bool Interactable { get; set; } = true;
}
