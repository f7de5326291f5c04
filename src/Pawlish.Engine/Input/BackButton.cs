namespace Pawlish.Engine.Input;

/// <summary>
/// The device's back button (Escape on the desktop). The host registers one instance in
/// <see cref="Runtime.Services"/> and presses it inside the frame, before the runtime ticks;
/// the game subscribes to <see cref="Pressed"/> to decide what "back" means.
/// </summary>
public sealed class BackButton
{
    public event Action? Pressed;

    public void Press() => Pressed?.Invoke();
}
