/*
 * Feeds randomly generated stores and byte arrays to the preferences format and to the store on
 * disk. The generators build on each other: texts and integers make values, values make stores,
 * and stores are encoded and then damaged to make files. Two tests work on PrefsFormat in memory,
 * and two go through a real folder. Results are compared as ordered lists, with Expected giving
 * what should come back and Actual or a snapshot giving what did. The number of cases comes from
 * Store_Long_Mode.
 */
using System.Text;
using CsCheck;
using Tread.Engine.Storage;
using Tread.Engine.Tests.Storage;

namespace Tread.Engine.Tests.Robustness;

/// <summary>Generated stores and generated files, thrown at the store's reader and writer.</summary>
public sealed class Store_Fuzz_Tests
{
    /// <summary>Any character at all, lone surrogates and control characters included.</summary>
    private static readonly Gen<string> s_text = Gen.OneOf(
        Gen.String[Gen.Char, 0, 40],
        Gen.String[Gen.Char['\u0000', '\u00ff'], 0, 40],
        Gen.String[Gen.Char.AlphaNumeric, 1, 12]);

    /// <summary>
    /// Integers and strings are boxed as they are, and the runtime type later decides which setter
    /// is used. A number that came back as text would therefore fail the comparison.
    /// </summary>
    private static readonly Gen<object> s_value = Gen.OneOf(
        Gen.Int.Select(i => (object)i),
        s_text.Select(s => (object)s));

    private static readonly Gen<Dictionary<string, object>> s_store = Gen.Dictionary(s_text, s_value)[0, 12];

    /// <summary>Bytes of every sort: noise, and valid files cut, spliced or with a byte changed.</summary>
    private static readonly Gen<byte[]> s_file = Gen.OneOf(
        Gen.Byte.Array[0, 200],
        Gen.Select(s_store, Gen.Int[0, 10_000], Gen.Byte, Gen.Int[0, 3], (store, at, b, how) => Mangle(Encode(store), at, b, how)));

    /// <summary>
    /// The parsed table is read in its own order while the expected list is sorted by ordinal, so
    /// this checks the order of keys as well as their values.
    /// </summary>
    [Fact]
    public void Any_Store_Is_Written_As_A_File_It_Reads_Back_Whole()
    {
        s_store.Sample(values =>
        {
            byte[] file = Encode(values);
            var read = new PrefsTable();
            Assert.True(PrefsFormat.TryParse(file, read, out string reason), reason);
            Assert.Equal(Expected(values), Actual(read));
        }, iter: Store_Long_Mode.Cases(500, 50_000));
    }

    [Fact]
    public void Any_Bytes_Are_Read_Without_An_Exception()
    {
        s_file.Sample(bytes =>
        {
            var read = new PrefsTable();
            if (!PrefsFormat.TryParse(bytes, read, out string reason))
            {
                // A refusal must leave nothing half-read in the table and must say why.
                Assert.Equal(0, read.Count);
                Assert.False(string.IsNullOrEmpty(reason));
            }
        }, iter: Store_Long_Mode.Cases(2_000, 200_000));
    }

    [Fact]
    public void Any_Store_Survives_A_Restart_Through_The_Disk()
    {
        // One folder serves all the cases and can be open only once at a time, so sampling is held
        // to a single thread.
        using var dir = new StoreDir();
        s_store.Sample(values =>
        {
            using (var store = dir.Open())
            {
                // Keys saved by the previous case are still in the folder and would turn up in
                // this one's comparison.
                foreach (var pair in store.Snapshot())
                {
                    store.DeleteKey(pair.Key);
                }

                foreach (var pair in values)
                {
                    if (pair.Value is int i)
                    {
                        store.SetInt(pair.Key, i);
                    }
                    else
                    {
                        store.SetString(pair.Key, (string)pair.Value);
                    }
                }
            }

            // Only messages from the second open count; it must find the file written when the
            // first store was disposed.
            dir.Lines.Clear();
            using var again = dir.Open();
            Assert.False(dir.Lines.Contains(FilePreferences.DamagedText), dir.Lines.Entries.Count > 0 ? dir.Lines.Entries[^1].Text : "");
            Assert.Equal(Expected(values), again.Snapshot().Select(p => (p.Key, p.Value)).ToList());
        }, iter: Store_Long_Mode.Cases(60, 3_000), threads: 1);
    }

    [Fact]
    public void Any_File_Opens_And_A_Refused_One_Is_Kept_Aside_As_It_Was()
    {
        using var dir = new StoreDir();
        s_file.Sample(bytes =>
        {
            // Clearing the folder keeps cases apart: no backup from an earlier case can be loaded,
            // and a refused file gets the number 1 again.
            foreach (string name in dir.Files())
            {
                File.Delete(dir.In(name));
            }

            File.WriteAllBytes(dir.Main, bytes);
            dir.Lines.Clear();
            using var store = dir.Open();
            if (dir.Lines.Contains(FilePreferences.DamagedText))
            {
                // With no backup to fall back on, a refused file leaves the store empty, and its
                // bytes must survive unchanged under the new name.
                Assert.Empty(store.Snapshot());
                Assert.Equal(bytes, File.ReadAllBytes(dir.Main + ".damaged-1"));
            }
            else
            {
                // No complaint means the file was accepted, so the parser on its own must accept
                // the same bytes and find the same number of keys.
                var read = new PrefsTable();
                Assert.True(PrefsFormat.TryParse(bytes, read, out _));
                Assert.Equal(read.Count, store.Snapshot().Count);
            }
        }, iter: Store_Long_Mode.Cases(150, 10_000), threads: 1);
    }

    private static byte[] Encode(Dictionary<string, object> values)
    {
        var sorted = new PrefsTable();
        foreach (var pair in values)
        {
            if (pair.Value is int i)
            {
                sorted.SetNumber(pair.Key, i);
            }
            else
            {
                sorted.SetText(pair.Key, (string)pair.Value);
            }
        }

        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using var writer = PrefsFormat.CreateWriter(buffer);
        PrefsFormat.Write(writer, buffer, sorted);
        // The bytes are taken before the writer is disposed, so this relies on Write having pushed
        // everything into the buffer.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Damages a file at one place: 0 cuts it there, 1 inserts a byte, 2 removes one, and anything
    /// else overwrites one. For a file of 5 bytes and at = 12 the place is 12 % 5 = 2, and the
    /// results are 2, 6, 4 and 5 bytes long.
    /// </summary>
    private static byte[] Mangle(byte[] file, int at, byte b, int how)
    {
        // The remainder below would divide by zero for an empty file.
        if (file.Length == 0)
        {
            return file;
        }

        // The place is at most the last index, so the slices starting at i + 1 stay in range and
        // may be empty.
        int i = at % file.Length;
        return how switch
        {
            0 => file[..i],
            1 => [.. file[..i], b, .. file[i..]],
            2 => [.. file[..i], .. file[(i + 1)..]],
            _ => [.. file[..i], b, .. file[(i + 1)..]],
        };
    }

    /// <summary>What a store holds after these values went in: lone surrogates become U+FFFD.</summary>
    private static List<(string, object)> Expected(Dictionary<string, object> values) =>
        [.. values.Select(p => (Clean(p.Key), p.Value is string s ? (object)Clean(s) : p.Value))
            .OrderBy(p => p.Item1, StringComparer.Ordinal)];

    private static List<(string, object)> Actual(PrefsTable read) =>
        [.. Enumerable.Range(0, read.Count).Select(i => (read.KeyAt(i), read.BoxedAt(i)))];

    /// <summary>
    /// Encoding to UTF-8 and back replaces what UTF-8 cannot hold, a lone surrogate, and leaves
    /// proper pairs alone.
    /// </summary>
    private static string Clean(string text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
}
