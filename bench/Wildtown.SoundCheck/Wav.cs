/*
 * Writes a 44-byte header and then the samples as 16-bit integers, working out the byte count
 * first because the header states it ahead of the data.
 */
namespace Wildtown.SoundCheck;

/// <summary>Interleaved stereo samples, −1 to 1, as a 16-bit WAV file.</summary>
internal static class Wav
{
    public static void Write(string path, float[] stereo, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = stereo.Length * 2;
        w.Write("RIFF"u8);
        // Counts what follows this field: 2 samples make 4 data bytes, so 40.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(rate);
        w.Write(rate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float s in stereo)
        {
            w.Write((short)Math.Clamp(s * 32767f, -32768f, 32767f));
        }
    }
}
