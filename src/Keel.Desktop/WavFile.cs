/*
 * Writes a fixed 44-byte header, then the interleaved samples, into one in-memory buffer.
 */
namespace Keel.Desktop;

/// <summary>Wraps 16-bit PCM in a WAV header, the form raylib loads from memory.</summary>
internal static class WavFile
{
    public static byte[] FromPcm16(short[] samples, int sampleRate, int channels)
    {
        int dataBytes = samples.Length * 2;
        var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // BinaryWriter is little-endian, as WAV requires.
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
