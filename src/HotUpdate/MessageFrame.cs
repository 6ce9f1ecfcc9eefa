using System.Buffers.Binary;
using System.Text;

namespace HotUpdate;

/// <summary>
/// One message of the game-server connection: a 16-bit message code, then the UTF-8 text's length as 32 bits, then
/// the text, all in network byte order. The game server's own code reads and writes frames through this too.
/// </summary>
public static class MessageFrame
{
    public const int HeaderSize = 6;

    /// <summary>The longest text a frame may carry; a longer length in a header means a broken stream.</summary>
    public const int MaxBodyBytes = 1 << 20;

    public static byte[] Encode(short code, string? text)
    {
        var body = Encoding.UTF8.GetBytes(text ?? "");
        if (body.Length > MaxBodyBytes) throw new ArgumentException($"a message carries at most {MaxBodyBytes} bytes of text", nameof(text));
        var frame = new byte[HeaderSize + body.Length];
        BinaryPrimitives.WriteInt16BigEndian(frame, code);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(2), body.Length);
        body.CopyTo(frame, HeaderSize);
        return frame;
    }

    /// <summary>The next frame of the stream, or null at its clean end.</summary>
    /// <exception cref="InvalidDataException">The stream ends inside a frame or declares a body too long.</exception>
    public static async Task<(short code, string text)?> ReadAsync(Stream stream, CancellationToken token)
    {
        var header = new byte[HeaderSize];
        int first = await stream.ReadAtLeastAsync(header, HeaderSize, throwOnEndOfStream: false, token);
        if (first == 0) return null;
        if (first < HeaderSize) throw new InvalidDataException("the connection ended inside a message header");
        short code = BinaryPrimitives.ReadInt16BigEndian(header);
        int length = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(2));
        if (length < 0 || length > MaxBodyBytes) throw new InvalidDataException($"a message declares {length} bytes of text");
        var body = new byte[length];
        if (await stream.ReadAtLeastAsync(body, length, throwOnEndOfStream: false, token) < length)
            throw new InvalidDataException("the connection ended inside a message");
        return (code, Encoding.UTF8.GetString(body));
    }
}
