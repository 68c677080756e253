using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>A control that fires the moment a pointer goes down on it; the release is ignored.</summary>
public sealed class Tap_Button : Tread.Engine.Core.Component, IPointerDownHandler
{
    public Tread.Engine.Events.Callbacks Button_Event { get; } = new();

    public void OnPointerDown(in PointerEventData e) => Button_Event.Invoke();
}
