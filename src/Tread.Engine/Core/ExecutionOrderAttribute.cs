namespace Tread.Engine.Core;

/// <summary>
/// Moves a component type ahead of (negative) or behind (positive) the others: it wakes,
/// starts and updates in that order. Components without it have order 0; equal orders
/// keep creation order. The game's table is in one place (its bootstrap's folder).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
