/*
 * Works out a clip's length, sample rate and channel count from the headers of its container.
 * TryRead picks a parser by extension, and each parser walks the bytes its own way: WAV by chunks,
 * MP3 frame by frame through FrameAt, Ogg from its first and last pages. The parsers keep no state
 * between calls and return false for data they do not recognise. TryRead also turns a range error
 * from a slice past the end into false.
 */
using System.Buffers.Binary;
using System.Text;

namespace ContentBuilder;

/// <summary>
/// Reads the length, rate and channels of a WAV, MP3 or OGG (Vorbis or Opus) file without decoding it, so a clip
/// knows its length before the audio device first plays it. A file it cannot make sense of is bad content.
/// </summary>
internal static class AudioProbe
{
    /// <summary>
    /// Length is in seconds, frequency in samples per second.
    /// </summary>
    public readonly record struct Info(float length, int frequency, int channels);

    /// <summary>
    /// The extension is matched with its dot and in lower case; any other gives false. The info
    /// means something only when the result is true.
    /// </summary>
    public static bool TryRead(byte[] data, string extension, out Info info)
    {
        info = default;
        try
        {
            return extension switch
            {
                ".wav" => TryWav(data, out info),
                ".mp3" => TryMp3(data, out info),
                ".ogg" => TryOgg(data, out info),
                _ => false,
            };
        }
        catch (ArgumentOutOfRangeException)
        {
            return false; // a header that points past the end
        }
    }

    static bool TryWav(byte[] d, out Info info)
    {
        info = default;
        if (d.Length < 12 || Encoding.ASCII.GetString(d, 0, 4) != "RIFF" || Encoding.ASCII.GetString(d, 8, 4) != "WAVE") return false;
        int channels = 0, rate = 0, byteRate = 0;
        // Each chunk is a four-letter id and a 32-bit size, then its data. The format chunk has to
        // come before the data chunk, because the length is worked out as soon as the data chunk
        // is met.
        for (int at = 12; at + 8 <= d.Length;)
        {
            var id = Encoding.ASCII.GetString(d, at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(at + 4));
            if (id == "fmt " && size >= 16)
            {
                // Offsets count from the chunk's start, so its 8-byte header is included: channels
                // lie 2 bytes into the data, at 10.
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(at + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(at + 12));
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(at + 16));
            }
            else if (id == "data")
            {
                if (channels <= 0 || rate <= 0 || byteRate <= 0) return false;
                // The stated size is cut to the bytes really present. With 176400 bytes at 176400
                // bytes per second the clip lasts 1 second.
                long bytes = Math.Min(size, d.Length - at - 8);
                info = new Info((float)((double)bytes / byteRate), rate, channels);
                return true;
            }
            // Chunks are padded to an even length: a size of 5 moves on by 8 + 6 = 14. The cap
            // keeps the new position from exceeding int.MaxValue.
            at += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - at - 8);
        }
        return false;
    }

    /// <summary>
    /// Kilobits per second, by the row FrameAt chooses and the header's 4-bit index. Index 15 has
    /// no column, so it must be refused before the lookup.
    /// </summary>
    static readonly int[][] s_bitrates =
    {
        new[] { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 }, // MPEG-1 layer I
        new[] { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 },    // MPEG-1 layer II
        new[] { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 },     // MPEG-1 layer III
        new[] { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 },    // MPEG-2/2.5 layer I
        new[] { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },         // MPEG-2/2.5 layers II, III
    };

    /// <summary>
    /// Adds up the samples of every frame it walks instead of trusting one bitrate, so files of
    /// variable bitrate come out right.
    /// </summary>
    static bool TryMp3(byte[] d, out Info info)
    {
        info = default;
        // A leading ID3v2 tag is skipped. Its size holds 7 bits per byte: 0, 0, 2, 1 means 2 * 128
        // + 1 = 257, so frames are sought from 267, or from 277 if the flag for a footer is set.
        int at = 0;
        if (d.Length >= 10 && d[0] == 'I' && d[1] == 'D' && d[2] == '3')
            at = 10 + (d[6] << 21 | d[7] << 14 | d[8] << 7 | d[9]) + ((d[5] & 0x10) != 0 ? 10 : 0);
        // The first frame must come soon after the tag; walking from it, frames follow each other back to back.
        int searchEnd = Math.Min(d.Length - 4, at + 64 * 1024);
        while (at < searchEnd && FrameAt(d, at).length == 0) at++;
        long samples = 0;
        int rate = 0, channels = 0, frames = 0;
        while (at + 4 <= d.Length)
        {
            // The walk ends at the first bytes that are no frame, such as a tag at the end, and
            // keeps what it has counted.
            var f = FrameAt(d, at);
            if (f.length == 0) break;
            // The first frame sets the rate and channels for the whole clip.
            if (rate == 0) (rate, channels) = (f.rate, f.channels);
            samples += f.samples;
            frames++;
            at += f.length;
        }
        if (frames == 0) return false;
        info = new Info((float)((double)samples / rate), rate, channels);
        return true;
    }

    /// <summary>
    /// Decodes the 4-byte frame header at the position; a length of 0 means there is no usable
    /// frame there.
    /// </summary>
    static (int length, int samples, int rate, int channels) FrameAt(byte[] d, int at)
    {
        if (at + 4 > d.Length || d[at] != 0xFF || (d[at + 1] & 0xE0) != 0xE0) return default;
        int version = (d[at + 1] >> 3) & 3; // 0: 2.5, 2: 2, 3: 1
        int layer = (d[at + 1] >> 1) & 3;   // 1: III, 2: II, 3: I
        int bitrateIndex = d[at + 2] >> 4;
        int rateIndex = (d[at + 2] >> 2) & 3;
        int padding = (d[at + 2] >> 1) & 1;
        // Reserved values are refused, and so is bitrate index 0, which states no bitrate to work
        // out a length from.
        if (version == 1 || layer == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return default;
        bool mpeg1 = version == 3;
        int table = mpeg1 ? 3 - layer : layer == 3 ? 3 : 4;
        int bitrate = s_bitrates[table][bitrateIndex] * 1000;
        // MPEG-2 halves the MPEG-1 rate and 2.5 quarters it: 44100 becomes 22050 or 11025.
        int rate = new[] { 44100, 48000, 32000 }[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        int channels = (d[at + 3] >> 6) == 3 ? 1 : 2;
        return layer switch
        {
            3 => ((12 * bitrate / rate + padding) * 4, 384, rate, channels),
            2 => (144 * bitrate / rate + padding, 1152, rate, channels),
            _ => mpeg1 ? (144 * bitrate / rate + padding, 1152, rate, channels) : (72 * bitrate / rate + padding, 576, rate, channels),
        };
    }

    static bool TryOgg(byte[] d, out Info info)
    {
        info = default;
        if (d.Length < 28 || Encoding.ASCII.GetString(d, 0, 4) != "OggS") return false;
        // The first packet says the codec, its rate and channels; the last page's granule position counts the samples.
        int segments = d[26];
        // The page header is 27 bytes plus one length byte per segment, so with one segment the
        // first packet starts at 28.
        int packet = 27 + segments;
        int rate, channels;
        long preSkip = 0;
        if (packet + 16 <= d.Length && d[packet] == 1 && Encoding.ASCII.GetString(d, packet + 1, 6) == "vorbis")
        {
            channels = d[packet + 11];
            rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(packet + 12));
        }
        else if (packet + 12 <= d.Length && Encoding.ASCII.GetString(d, packet, 8) == "OpusHead")
        {
            channels = d[packet + 9];
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(packet + 10));
            rate = 48000; // Opus positions always count 48 kHz samples
        }
        else return false;
        // Searching backwards finds the last page without walking them all. It starts 27 bytes
        // from the end, so a whole page header fits, and -1 remains if no page is found.
        long granule = -1;
        for (int at = d.Length - 27; at >= 0; at--)
        {
            if (d[at] != 'O' || d[at + 1] != 'g' || d[at + 2] != 'g' || d[at + 3] != 'S') continue;
            granule = BinaryPrimitives.ReadInt64LittleEndian(d.AsSpan(at + 6));
            break;
        }
        if (rate <= 0 || channels <= 0 || granule < 0) return false;
        // Opus positions include samples dropped at the start: (96312 - 312) / 48000 is 2 seconds.
        // A position below the skip counts as length 0.
        info = new Info((float)((double)Math.Max(0, granule - preSkip) / rate), rate, channels);
        return true;
    }
}
