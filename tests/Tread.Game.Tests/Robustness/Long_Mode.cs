namespace Tread.Game.Tests.Robustness;

/// <summary>
/// The long mode of the robustness suite: <c>TREAD_LONG=1 ./test</c> runs thousands of generated
/// inputs instead of a few hundred, and the soak.
/// </summary>
public static class Long_Mode
{
    public static bool On => Environment.GetEnvironmentVariable("TREAD_LONG") is "1" or "true" or "yes";

    /// <summary>How many generated inputs a property gets.</summary>
    public static int Iterations(int quick = 300, int slow = 5000) => On ? slow : quick;
}

/// <summary>A test that runs only in the long mode; otherwise it is reported as skipped, with how to run it.</summary>
public sealed class Long_FactAttribute : FactAttribute
{
    public Long_FactAttribute()
    {
        if (!Long_Mode.On)
        {
            Skip = "long mode only: run with TREAD_LONG=1";
        }
    }
}
