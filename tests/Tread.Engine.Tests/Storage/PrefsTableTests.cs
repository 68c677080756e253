/*
 * Drives PrefsTable through random changes and checks it against plain sorted dictionaries that
 * serve as the model. Two tables and two models run side by side, since copying between tables is
 * among the changes, and both pairs are compared after each step. A second test pins down the bool
 * that SetNumber and SetText return.
 */
using Tread.Engine.Storage;

namespace Tread.Engine.Tests.Storage;

/// <summary>
/// The store's table shares and reuses text buffers (spares, copies between the set values and
/// the last saved ones); whatever the order of changes, each table holds exactly what was set.
/// </summary>
public sealed class PrefsTableTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Any_Run_Of_Changes_Leaves_Each_Table_Holding_What_Was_Set(int seed)
    {
        // The seed fixes the whole run of steps, so a failing case repeats exactly.
        var random = new Random(seed);
        var tables = new[] { new PrefsTable(), new PrefsTable() };
        var models = new[] { new SortedDictionary<string, object>(StringComparer.Ordinal), new SortedDictionary<string, object>(StringComparer.Ordinal) };
        // In ordinal order these are "", B, Coins, Shop_Data, a, b, z9, Ü. A table sorting by
        // culture or ignoring case would disagree with the model.
        string[] keys = ["a", "B", "b", "Shop_Data", "Ü", "z9", "", "Coins"];

        // One buffer the caller writes every text into, as the game's records do.
        var caller = new char[300];
        for (int step = 0; step < 5000; step++)
        {
            int t = random.Next(2);
            var table = tables[t];
            var model = models[t];
            string key = keys[random.Next(keys.Length)];
            switch (random.Next(8))
            {
                case 0:
                    // Only -3 to 2, so a key is often given the number it already holds.
                    int number = random.Next(-3, 3);
                    table.SetNumber(key, number);
                    model[key] = number;
                    break;
                case 1:
                case 2:
                    // From 0 to 299, so empty texts occur too and lengths jump up and down from
                    // step to step.
                    int length = random.Next(caller.Length);
                    for (int i = 0; i < length; i++)
                    {
                        caller[i] = (char)('a' + random.Next(3));
                    }

                    table.SetText(key, caller.AsSpan(0, length));
                    // The model needs its own copy, because later steps write over the caller's
                    // buffer.
                    model[key] = new string(caller, 0, length);
                    break;
                case 3:
                    string text = new('q', random.Next(40));
                    table.SetText(key, text);
                    model[key] = text;
                    break;
                case 4:
                    Assert.Equal(model.Remove(key), table.Remove(key));
                    break;
                case 5:
                    // Copying a key the other table lacks must remove it here, hence the Remove in
                    // the else branch.
                    table.CopyFrom(tables[1 - t], key);
                    if (models[1 - t].TryGetValue(key, out var other))
                    {
                        model[key] = other;
                    }
                    else
                    {
                        model.Remove(key);
                    }

                    break;
                case 6:
                    // The model is left alone: reserving room must not change what the table
                    // holds.
                    table.Reserve(random.Next(400));
                    break;
                default:
                    // About one step in 160 (1/8 × 1/20), some 31 per run, so the tables have time
                    // to drift apart between full copies.
                    if (random.Next(20) == 0)
                    {
                        table.CopyAllFrom(tables[1 - t]);
                        model.Clear();
                        foreach (var pair in models[1 - t])
                        {
                            model[pair.Key] = pair.Value;
                        }
                    }

                    break;
            }

            // The table not touched in this step is checked as well, which catches a buffer
            // wrongly shared by both.
            for (int i = 0; i < 2; i++)
            {
                // Read as the file writer reads it: the characters, not a string made of them once.
                Assert.Equal(models[i].ToList(), Enumerable.Range(0, tables[i].Count).Select(k => new KeyValuePair<string, object>(tables[i].KeyAt(k), tables[i].IsTextAt(k) ? new string(tables[i].TextAt(k)) : tables[i].NumberAt(k))).ToList());
            }
        }
    }

    /// <summary>
    /// The setters return true only when the held value changes, and kind counts: number 5 to text
    /// "5" is a change, as is empty text to number 0. String and span overloads must agree on
    /// equality.
    /// </summary>
    [Fact]
    public void Setting_What_A_Key_Holds_Changes_Nothing()
    {
        var table = new PrefsTable();
        Assert.True(table.SetNumber("Coins", 5));
        Assert.False(table.SetNumber("Coins", 5));
        Assert.True(table.SetText("Coins", "5"));
        Assert.False(table.SetText("Coins", "5".AsSpan()));
        Assert.True(table.SetText("Coins", "6".AsSpan()));
        Assert.False(table.SetText("Coins", "6"));
        Assert.True(table.SetNumber("Coins", 0));
        Assert.True(table.SetText("Empty", ""));
        Assert.False(table.SetText("Empty", ReadOnlySpan<char>.Empty));
        Assert.True(table.SetNumber("Empty", 0));
    }
}
