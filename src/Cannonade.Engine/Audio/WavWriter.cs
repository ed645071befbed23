/*
 * Builds a whole WAV file in memory, a 44-byte header followed by one 16-bit little-endian value
 * per clip sample, which Write then puts on disk in a single call.
 */
using System.Buffers.Binary;

namespace Cannonade.Engine;

/// <summary>Writes clips as 16-bit mono PCM WAV files (for listening to the synthesised sounds while working on them).</summary>
public static class WavWriter
{
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var s = clip.Samples;
        int dataBytes = s.Length * 2;
        var b = new byte[44 + dataBytes];
        var span = b.AsSpan();
        "RIFF"u8.CopyTo(span);
        // This size leaves out the tag and the size field themselves, so it is 44 - 8 = 36 plus
        // the data: 100 samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);        // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);         // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);         // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.frequency);
        // Bytes per second: two bytes for each mono sample.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.frequency * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);         // block align
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);        // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < s.Length; i++)
        {
            // NaN would pass through Math.Clamp, so non-finite samples become silence. Scaling by
            // 32767 then keeps both -1 and 1 within a short.
            float v = float.IsFinite(s[i]) ? Math.Clamp(s[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Round(v * 32767f));
        }
        return b;
    }

    public static void Write(string path, AudioClip clip) => File.WriteAllBytes(path, Encode(clip));
}
