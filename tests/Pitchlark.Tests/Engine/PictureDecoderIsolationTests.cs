using System.Security.Cryptography;
using Pitchlark.Engine.Resources;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Engine;

/// <summary>
/// A decode must not depend on the one before it. The decoder refines progressive coefficients in memory it
/// never cleared, so a damaged file that refines before any scan set them decoded from what the previous
/// decode left there: this pair, found by fuzzing, gave "bad huffman code" for the second file alone and a
/// picture right after the first.
/// </summary>
public sealed class PictureDecoderIsolationTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_damaged_pair_decodes_alike_alone_in_either_order_and_on_two_threads()
    {
        // The first damage is in scan data, the second turns the first DC scan into a refinement.
        var first = Write("first.jpg", Patched((240, 0x77), (389, 0xEE)));
        var second = Write("second.jpg", Patched((237, 0x49)));

        var alone = (First: Outcome(first), Second: Outcome(second));
        Assert.Contains("refines what no earlier scan set", alone.Second, StringComparison.Ordinal);

        Assert.Equal(alone.First, Outcome(first));
        Assert.Equal(alone.Second, Outcome(second));
        Assert.Equal(alone.First, Outcome(first));
        for (var round = 0; round < 20; round++)
        {
            var pair = await Task.WhenAll(Task.Run(() => Outcome(first)), Task.Run(() => Outcome(second)));
            Assert.Equal([alone.First, alone.Second], pair);
        }
    }

    private static byte[] Patched(params (int At, byte Value)[] changes)
    {
        var bytes = Convert.FromBase64String(PictureFixtures.ProgressiveJpeg);
        foreach (var (at, value) in changes)
        {
            bytes[at] = value;
        }

        return bytes;
    }

    /// <summary>The refusal, or a digest of the pixels decoded.</summary>
    private static string Outcome(string path)
    {
        var (sprite, refusal) = PictureDecoder.Load(path);
        return sprite is null ? refusal : $"{sprite.Width}x{sprite.Height} {Convert.ToHexString(SHA256.HashData(sprite.Pixels))}";
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
