namespace Brainlo.Engine.Imaging;

/// <summary>
/// Picture bytes to read from, whose position never passes either end. The decoding library skips a segment by
/// seeking and then waits for the position to equal the length, so a segment claiming more bytes than the file
/// holds would leave it looking for the end forever.
/// </summary>
internal sealed class ClampedMemoryStream(byte[] data) : MemoryStream(data, writable: false)
{
    public override long Position
    {
        get => base.Position;
        set => base.Position = Math.Clamp(value, 0, Length);
    }

    public override long Seek(long offset, SeekOrigin loc)
    {
        var from = loc switch
        {
            SeekOrigin.Begin => 0,
            SeekOrigin.Current => Position,
            _ => Length,
        };
        Position = from + Math.Clamp(offset, -Length, Length);
        return Position;
    }
}
