using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// The full-screen surface under every button: presses, releases and drags that no
/// button takes are handed, unchanged, to the input controller.
/// </summary>
public sealed class Screen_Touch : Tread.Engine.Core.Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public void OnPointerDown(in PointerEventData e) => Orvo.Wired.Input_Control.On_Pointer_Down(e.Position);

    public void OnPointerUp(in PointerEventData e) => Orvo.Wired.Input_Control.On_Pointer_Up(e.Position);

    public void OnDrag(in PointerEventData e) => Orvo.Wired.Input_Control.On_Drag(e.Delta);
}
