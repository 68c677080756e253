using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Engine.UI;

/// <summary>Space left inside a layout's rect, in reference pixels.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float p) => new(p, p, p, p);
}
