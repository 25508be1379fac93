using System;
using System.IO;
using System.Text;

namespace Engine;

/// <summary>Reads and writes RIFF WAVE files: 16-bit PCM or 32-bit float, any channel count.</summary>
public static class WavFile
{
    /// <summary>Writes 32-bit float samples so a cached render reads back exactly.</summary>
    public static byte[] Encode(float[] samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 4;
        using var ms = new MemoryStream(44 + dataBytes);
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            w.Write(Encoding.ASCII.GetBytes("RIFF"));
            w.Write(36 + dataBytes);
            w.Write(Encoding.ASCII.GetBytes("WAVE"));
            w.Write(Encoding.ASCII.GetBytes("fmt "));
            w.Write(16);
            w.Write((short)3);
            w.Write((short)channels);
            w.Write(sampleRate);
            w.Write(sampleRate * channels * 4);
            w.Write((short)(channels * 4));
            w.Write((short)32);
            w.Write(Encoding.ASCII.GetBytes("data"));
            w.Write(dataBytes);
            foreach (var s in samples) w.Write(s);
        }
        return ms.ToArray();
    }

    /// <summary>Writes through a temporary file so a crash never leaves half a file under the real name.</summary>
    public static void Write(string path, float[] samples, int channels, int sampleRate)
    {
        string tmp = path + ".tmp";
        File.WriteAllBytes(tmp, Encode(samples, channels, sampleRate));
        File.Move(tmp, path, overwrite: true);
    }

    public static bool TryRead(string path, out float[] samples, out int channels, out int sampleRate)
    {
        samples = Array.Empty<float>(); channels = 1; sampleRate = 0;
        try { return TryDecode(File.ReadAllBytes(path), out samples, out channels, out sampleRate); }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>False for anything that is not a well-formed 16-bit or float WAVE.</summary>
    public static bool TryDecode(byte[] bytes, out float[] samples, out int channels, out int sampleRate)
    {
        samples = Array.Empty<float>(); channels = 1; sampleRate = 0;
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE") return false;
        int pos = 12, format = 0, bits = 0;
        bool haveFmt = false;
        while (pos + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            pos += 8;
            if (size < 0 || size > bytes.Length - pos) return false;
            if (id == "fmt ")
            {
                if (size < 16) return false;
                format = BitConverter.ToInt16(bytes, pos);
                channels = BitConverter.ToInt16(bytes, pos + 2);
                sampleRate = BitConverter.ToInt32(bytes, pos + 4);
                bits = BitConverter.ToInt16(bytes, pos + 14);
                if (format == -2 && size >= 26) format = BitConverter.ToInt16(bytes, pos + 24); // extensible: the sub-format's first field
                haveFmt = true;
            }
            else if (id == "data")
            {
                if (!haveFmt || channels < 1 || channels > 8 || sampleRate < 1000 || sampleRate > 384000) return false;
                if (format == 3 && bits == 32)
                {
                    samples = new float[size / 4];
                    for (int i = 0; i < samples.Length; i++)
                    {
                        float v = BitConverter.ToSingle(bytes, pos + i * 4);
                        samples[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
                    }
                    return true;
                }
                if (format == 1 && bits == 16)
                {
                    samples = new float[size / 2];
                    for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, pos + i * 2) / 32768f;
                    return true;
                }
                return false;
            }
            pos += size + (size & 1);
        }
        return false;
    }
}
