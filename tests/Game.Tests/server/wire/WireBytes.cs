using System.Text;

namespace Game.Tests.Server.Wire;

/// <summary>Writes with a callback and gives the bytes as hexadecimal; reads a value back from hexadecimal.</summary>
internal static class WireBytes
{
    public static string Hex(Action<BinaryWriter> write) => Convert.ToHexString(Bytes(write));

    public static byte[] Bytes(Action<BinaryWriter> write)
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true)) write(writer);
        return stream.ToArray();
    }

    public static BinaryReader Reader(string hex) => Reader(Convert.FromHexString(hex));

    public static BinaryReader Reader(byte[] bytes) => new(new MemoryStream(bytes, writable: false), Encoding.UTF8);
}
