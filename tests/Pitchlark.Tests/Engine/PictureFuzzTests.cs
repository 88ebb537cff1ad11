/*
 * Damages known good pictures at random and checks that the decoder answers each one with a sprite
 * or a refusal reason, within a time limit. One seeded Random drives both the choice of damage and
 * its details, so a failing file comes back on the next run only while the fixtures, their order
 * and the sequence of draws stay the same. Every damaged copy goes through the same path in a
 * temporary folder, which is why the loads run one after another.
 */
using System.Buffers.Binary;
using Pitchlark.Engine.Resources;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Engine;

public sealed class PictureFuzzTests : IDisposable
{
    private const int Seed = 20261224;
    /// <summary>
    /// Seven fixtures at 500 files each make 3500 loads.
    /// </summary>
    private const int FilesPerFixture = 500;

    // Generous: a picture this small decodes in well under a millisecond; only a decoder that loops gets near it.
    private static readonly TimeSpan PerFileLimit = TimeSpan.FromSeconds(5);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Thousands_of_damaged_pngs_and_jpegs_are_each_refused_or_decoded_and_none_hangs()
    {
        var random = new Random(Seed);
        var path = Path.Combine(_folder.Path, "fuzzed");
        int decoded = 0, refused = 0;
        foreach (var (name, original) in PictureFixtures.All())
        {
            for (var i = 0; i < FilesPerFixture; i++)
            {
                var (mutation, bytes) = Mutate(original, random);
                // Overwrites the previous file whole, so a shorter copy keeps no tail of a longer
                // one.
                await File.WriteAllBytesAsync(path, bytes);

                // Load blocks its thread, so it runs on the pool and the test can stop waiting for
                // it. The limit only fails the test; it does not stop the load. If Load throws,
                // WhenAny still returns it and the await below rethrows.
                var load = Task.Run(() => PictureDecoder.Load(path));
                var finished = await Task.WhenAny(load, Task.Delay(PerFileLimit));
                Assert.True(finished == load, $"{name}, file {i} ({mutation}) was still decoding after {PerFileLimit.TotalSeconds} s: {Convert.ToBase64String(bytes)}");

                var (sprite, refusal) = await load;
                if (sprite is null)
                {
                    Assert.False(string.IsNullOrEmpty(refusal), $"{name}, file {i} ({mutation}) was refused without a reason");
                    refused++;
                }
                else
                {
                    Assert.InRange(Math.Max(sprite.Width, sprite.Height), 1, PictureScaler.MaxSide);
                    decoded++;
                }
            }
        }

        // Both roads must have been taken, or the mutations tell nothing about one of them.
        Assert.True(decoded > 100 && refused > 100, $"{decoded} decoded, {refused} refused");
    }

    /// <summary>One damaged copy of a picture, and what was done to it.</summary>
    private static (string Mutation, byte[] Bytes) Mutate(byte[] original, Random random)
    {
        // The fixture's array serves all 500 rounds, so the damage goes into a copy.
        var bytes = (byte[])original.Clone();
        // Starts at 2, so the opening two bytes stay whole, and ends before the length, so a cut
        // drops at least one byte.
        var at = random.Next(2, bytes.Length);
        switch (random.Next(7))
        {
            case 0:
                var flips = random.Next(1, 9);
                for (var i = 0; i < flips; i++)
                {
                    // Positions may repeat and a new value may equal the old one, so the count is
                    // an upper bound.
                    bytes[random.Next(2, bytes.Length)] = (byte)random.Next(256);
                }

                return ($"{flips} bytes changed", bytes);
            case 1:
                return ($"cut at {at}", bytes[..at]);
            case 2:
                var inserted = new byte[random.Next(1, 64)];
                random.NextBytes(inserted);
                return ($"{inserted.Length} bytes inserted at {at}", [.. bytes[..at], .. inserted, .. bytes[at..]]);
            case 3:
                // Exclusive and held to the length: in 100 bytes, at 90 with a draw of 30 gives
                // 100 and removes the tail.
                var end = Math.Min(bytes.Length, at + random.Next(1, 64));
                return ($"bytes {at} to {end} removed", [.. bytes[..at], .. bytes[end..]]);
            case 4:
                // Lengths and sizes are 16- and 32-bit big-endian fields; give one an extreme or off-by-one value.
                at = Math.Min(at, bytes.Length - 4);
                // The casts wrap: 0xFFFF plus 1 gives 0, and 0 minus 1 gives 0xFFFF.
                ushort[] values = [0, 1, 2, 0x7FFF, 0xFFFF, (ushort)(BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at)) + 1), (ushort)(BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at)) - 1)];
                var value = values[random.Next(values.Length)];
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(at), value);
                return ($"16 bits at {at} set to {value}", bytes);
            case 5:
                var noise = new byte[random.Next(1, 4096)];
                random.NextBytes(noise);
                // A first byte of 0xFF means JPEG. For a PNG, 16 bytes cover the signature and the
                // first chunk's length and type, so the noise begins at the width.
                var start = bytes[0] == 0xFF ? 4 : 16;
                return ($"{noise.Length} random bytes after the first {start}", [.. bytes[..start], .. noise]);
            default:
                var from = random.Next(2, bytes.Length);
                var length = Math.Min(bytes.Length - from, random.Next(1, 128));
                return ($"bytes {from} to {from + length} repeated at {at}", [.. bytes[..at], .. bytes.AsSpan(from, length), .. bytes[at..]]);
        }
    }
}
