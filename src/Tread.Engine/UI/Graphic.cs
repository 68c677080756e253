using Tread.Engine.Core;
using Tread.Engine.Events;
using Tread.Engine.Mathematics;

namespace Tread.Engine.UI;

/// <summary>Something drawn in a UI tree; with <see cref="RaycastTarget"/> it takes pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{Name}' has no RectTransform.");
}
