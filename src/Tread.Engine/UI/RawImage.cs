using Tread.Engine.Core;
using Tread.Engine.Events;
using Tread.Engine.Mathematics;

namespace Tread.Engine.UI;

/// <summary>Shows a render texture or a generated picture.</summary>
public sealed class RawImage : Graphic
{
    public Rendering.RenderTexture? Texture { get; set; }
}
