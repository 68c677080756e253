using Tread.Engine.Core;
using Tread.Engine.Events;
using Tread.Engine.Mathematics;

namespace Tread.Engine.UI;

/// <summary>
/// A clickable element: a click (press and release over it) invokes <see cref="OnClick"/>.
/// <see cref="ActionName"/> names the operation it is bound to (e.g. "Next_Clicked"), which
/// scripts use to click it.
/// </summary>
/// <remarks>
/// A button with a <see cref="WakeSeconds"/> sleeps each time it is shown (or told to
/// <see cref="RestartWake"/>): it wakes once that much unscaled time has passed and no finger,
/// Space or Enter is still held from before, and it takes only a press that began after it
/// woke. A player still tapping to walk when a panel opens under the pointer never presses it.
/// </remarks>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private double _restedAt;
    private bool _pressTaken;

    public Callbacks OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    public string ActionName { get; set; } = "";

    /// <summary>Unscaled seconds the button sleeps after it is shown; zero for a button that is live at once.</summary>
    public float WakeSeconds { get; set; }

    /// <summary>Held down by a pointer right now (drawn pressed).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Active, interactable, awake, and not inside a non-interactable group.</summary>
    public bool CanClick => IsActiveAndEnabled && Interactable && CanvasGroup.IsInteractable(GameObject) && !IsWaking;

    /// <summary>Still asleep after being shown: drawn as not live and takes no press.</summary>
    public bool IsWaking
    {
        get
        {
            if (WakeSeconds <= 0)
            {
                return false;
            }

            var input = World.Input;
            double wakes_at = _restedAt + WakeSeconds;
            return World.Time.UnscaledTime < wakes_at
                || (input.PointerIsDown && input.PointerDownSince < wakes_at)
                || input.KeyDownSince(Input.Key.Space) < wakes_at
                || input.KeyDownSince(Input.Key.Enter) < wakes_at;
        }
    }

    /// <summary>How far the button is through its sleep, 0 to 1 (1 once the time is up, finger or not).</summary>
    public float WakeProgress => WakeSeconds <= 0 ? 1 : Math.Clamp((float)((World.Time.UnscaledTime - _restedAt) / WakeSeconds), 0, 1);

    /// <summary>Puts the button to sleep again from now, as if it had just been shown.</summary>
    public void RestartWake() => _restedAt = World.Time.UnscaledTime;

    public void OnPointerDown(in PointerEventData e)
    {
        IsPressed = CanClick;
        _pressTaken = IsPressed;
    }

    public void OnPointerUp(in PointerEventData e) => IsPressed = false;

    public void OnPointerClick(in PointerEventData e)
    {
        // A press that began while the button slept is not a click, even if it woke since.
        if (WakeSeconds > 0 && !_pressTaken)
        {
            return;
        }

        _pressTaken = false;
        Click();
    }

    /// <summary>Clicks the button as a player would; false when it cannot be clicked.</summary>
    public bool Click()
    {
        if (!CanClick)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    protected internal override void OnEnable() => RestartWake();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        _pressTaken = false;
    }
}
