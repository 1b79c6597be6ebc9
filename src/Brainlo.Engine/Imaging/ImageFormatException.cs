namespace Brainlo.Engine.Imaging;

/// <summary>The bytes are not a picture this app can read; the message says why.</summary>
public sealed class ImageFormatException : Exception
{
    public ImageFormatException(string message)
        : base(message)
    {
    }

    public ImageFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
