namespace Hairline.Engine;

/// <summary>
/// A rectangle that calls <see cref="OnClick"/> when the pointer is pressed or a touch begins
/// inside it (checked at step 4 of the frame, from that frame's input). It draws nothing
/// itself: put a <see cref="UIImage"/> and a <see cref="UIText"/> on child objects stretched over it.
/// </summary>
public sealed class UIButton : UIElement
{
    /// <summary>Called on every click.</summary>
    public Action? OnClick { get; set; }

    /// <summary>A button that is not interactable ignores taps (code can still call <see cref="Click"/>).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Clicks the button.</summary>
    public void Click() => OnClick?.Invoke();

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        if (!Interactable || Canvas is not { IsShown: true }) return;
        var input = World.Input;
        bool hit = input.PointerPressed && ScreenRect.Contains(input.PointerPosition);
        if (!hit && !input.PointerPressed)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.Phase == TouchPhase.Began && ScreenRect.Contains(touch.Position)) { hit = true; break; }
            }
        }
        if (hit) Click();
    }
}
