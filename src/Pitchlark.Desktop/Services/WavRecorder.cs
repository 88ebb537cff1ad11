/*
 * Streams PCM to disk without knowing its final length. The constructor reserves the header with
 * provisional sizes, each Write appends samples and adds to the byte count, and Dispose rewinds to
 * put the real sizes over the provisional ones. DesktopAudio writes once per pump and disposes it
 * last.
 */
using System.Buffers.Binary;

namespace Pitchlark.Desktop.Services;

/// <summary>
/// Writes 16-bit mono samples to a WAV file as they come. The header's sizes are filled in when it is
/// closed; until then they say "as long as the file", which players and sox accept.
/// </summary>
internal sealed class WavRecorder : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
    private readonly int _sampleRate;
    /// <summary>
    /// Sample bytes only, header excluded; Dispose derives both sizes from it.
    /// </summary>
    private long _dataBytes;

    public WavRecorder(string path, int sampleRate)
    {
        _sampleRate = sampleRate;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        Span<byte> header = stackalloc byte[HeaderBytes];
        // The RIFF size leaves out its own first 8 bytes, the data size the whole 44-byte header.
        WriteHeader(header, uint.MaxValue - 8, uint.MaxValue - HeaderBytes);
        _file.Write(header);
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        if (!BitConverter.IsLittleEndian)
        {
            throw new PlatformNotSupportedException("WAV samples are written as this machine holds them, little-endian.");
        }

        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples);
        _file.Write(bytes);
        // Counted after the write, so one that throws adds nothing.
        _dataBytes += bytes.Length;
    }

    public void Dispose()
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        // 800 samples make 1600 data bytes and a RIFF size of 36 + 1600 = 1636.
        WriteHeader(header, (uint)(HeaderBytes - 8 + _dataBytes), (uint)_dataBytes);
        // The header has a fixed length, so rewriting it leaves the samples untouched.
        _file.Position = 0;
        _file.Write(header);
        _file.Dispose();
    }

    private void WriteHeader(Span<byte> header, uint riffSize, uint dataSize)
    {
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], riffSize);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)_sampleRate);
        // Bytes per second: one channel of two-byte samples, so 48000 Hz gives 96000.
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(_sampleRate * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], dataSize);
    }
}
