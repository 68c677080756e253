using System.Collections;
using Tread.Engine.Core;
using Tread.Engine.Scheduling;

namespace Tread.Game.Core;

/// <summary>Holds the template object of the main scene; nothing reads it.</summary>
public sealed class Settings : Component
{
    public GameObject? Sample_Object;
}
