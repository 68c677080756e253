/*
 * Checks the engine's SHA-256, which takes data in pieces, against a known digest and against the
 * platform's own hash of the same bytes. HashAndReset ends one digest and leaves the object ready
 * for the next.
 */
using System.Security.Cryptography;
using Tread.Engine.IO;

namespace Tread.Engine.Tests.IO;

public sealed class Sha256Tests
{
    [Fact]
    public void The_digest_of_abc_is_the_standard_one()
    {
        var hash = new Sha256();
        hash.Append("abc"u8);
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(hash.HashAndReset()));
    }

    // Lengths around the 55/56/64-byte edges of the padding, in pieces that straddle blocks.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(55, 7)]
    [InlineData(56, 56)]
    [InlineData(63, 5)]
    [InlineData(64, 64)]
    [InlineData(65, 13)]
    [InlineData(119, 64)]
    [InlineData(120, 1)]
    [InlineData(100_003, 4_099)]
    public void Data_appended_in_pieces_hashes_as_the_platform_hashes_it_whole(int length, int piece)
    {
        var data = new byte[length];
        for (int i = 0; i < length; i++)
        {
            // Without the shifted term the bytes would repeat every 256, making blocks 0 and 4
            // equal, and a mix-up between them would not change the digest.
            data[i] = (byte)((i * 131) + (i >> 7));
        }

        var hash = new Sha256();
        for (int at = 0; at < length; at += piece)
        {
            // The last piece is cut to what is left: 63 by 5 gives twelve fives and a three.
            // Length 0 appends nothing.
            hash.Append(data.AsSpan(at, Math.Min(piece, length - at)));
        }

        Assert.Equal(SHA256.HashData(data), hash.HashAndReset());

        // Afresh after a digest: the same data gives the same digest again.
        hash.Append(data);
        Assert.Equal(SHA256.HashData(data), hash.HashAndReset());
    }
}
