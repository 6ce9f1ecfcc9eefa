using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>CRC-32 (the IEEE polynomial, as in zip and PNG) that the bundle format uses to catch damaged bytes.</summary>
internal static class Crc32
{
    [ResetExempt("a fixed table, filled once")]
    static readonly uint[] s_table = MakeTable();

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (var b in data) crc = s_table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }
}
