namespace Tread.Game.Tests.Support;

/// <summary>
/// Tests that count the bytes their thread allocates run on their own, one at a time, in a test
/// process of their own (./test runs them apart by this trait; a plain run keeps them in one
/// collection after the others). The process makes some things once, on whichever thread first
/// needs them, and a game beside the measured one on another thread makes the count depend on
/// which tests happened to run where.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Allocation_Counting
{
    public const string Name = "Allocation counting";

    /// <summary>The trait ./test selects these tests by: "Category=Allocation".</summary>
    public const string Trait = "Category";

    public const string Value = "Allocation";
}
