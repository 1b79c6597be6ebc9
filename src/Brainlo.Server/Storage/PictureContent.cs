namespace Brainlo.Server.Storage;

/// <summary>Tells pictures by their content, not their name: the PNG signature or the JPEG start-of-image marker.</summary>
internal static class PictureContent
{
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF];

    public static bool IsPngOrJpeg(string path)
    {
        Span<byte> head = stackalloc byte[8];
        using var file = File.OpenRead(path);
        var read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        var start = head[..read];
        return start.StartsWith(Png) || start.StartsWith(Jpeg);
    }
}
