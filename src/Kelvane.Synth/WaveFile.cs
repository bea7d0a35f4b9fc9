/*
 * Builds the whole file in memory, a 44-byte header followed by the samples in the order the clip
 * holds them, then saves that array in one call.
 */
using System.Buffers.Binary;
using Kelvane.Engine.Audio;

namespace Kelvane.Synth;

/// <summary>Writes a clip as a RIFF WAVE file of 16-bit PCM, so a generated sound can be listened to in any player.</summary>
internal static class WaveFile
{
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        // Two bytes per sample; checked makes a product too big for an int throw OverflowException
        // instead of wrapping.
        int dataBytes = checked(samples.Length * 2);
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the tag and itself, 8 bytes, so 36 of the 44 header bytes
        // count.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping before scaling keeps the cast to short from wrapping: 1.5 gives 32767, -1
            // gives -32767.
            int v = (int)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], (short)v);
        }
        return bytes;
    }

    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));
}
