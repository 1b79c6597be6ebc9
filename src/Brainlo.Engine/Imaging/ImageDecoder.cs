using System.Diagnostics;
using System.Globalization;

namespace Brainlo.Engine.Imaging;

/// <summary>
/// Decodes picture bytes into a texture no larger than a given side: PNG by our own codec, anything else (JPEG,
/// WebP, interlaced PNG...) through the ffmpeg program when it is installed. Whatever is not a picture throws
/// <see cref="ImageFormatException"/>; nothing else escapes.
/// </summary>
public static class ImageDecoder
{
    /// <summary>How long ffmpeg may take for one picture.</summary>
    public static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(20);

    /// <summary>The program used for formats other than PNG; found on PATH.</summary>
    public static string FfmpegProgram { get; set; } = "ffmpeg";

    /// <summary>Decodes and, when needed, shrinks to at most <paramref name="maxSide"/> pixels on the larger side.</summary>
    /// <exception cref="ImageFormatException">The bytes are not a picture that can be read.</exception>
    public static Texture Decode(byte[] data, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSide, 1);
        if (data.Length == 0)
        {
            throw new ImageFormatException("The picture is empty.");
        }

        // Our codec reads every PNG but an interlaced one; that, like any other format, goes to the tool.
        return PngCodec.IsPng(data) && !IsInterlacedPng(data)
            ? ImageScaler.FitWithin(PngCodec.Decode(data), maxSide)
            : DecodeWithTool(data, maxSide);
    }

    /// <summary><see cref="Decode"/> on a worker thread, for callers on the frame loop.</summary>
    public static Task<Texture> DecodeAsync(byte[] data, int maxSide) => Task.Run(() => Decode(data, maxSide));

    // The interlace method is the last byte of the IHDR body, which must come first: signature, length, type, 12 bytes.
    private static bool IsInterlacedPng(byte[] data) =>
        data.Length > 28 && data.AsSpan(12, 4).SequenceEqual("IHDR"u8) && data[28] != 0;

    private static Texture DecodeWithTool(byte[] data, int maxSide)
    {
        // ffmpeg scales into a known box and writes a PNG, which carries the final size in its header.
        var filter = string.Create(CultureInfo.InvariantCulture,
            $"scale=w='min({maxSide},iw)':h='min({maxSide},ih)':force_original_aspect_ratio=decrease");
        byte[] png = RunTool(data, ["-v", "error", "-i", "pipe:0", "-frames:v", "1", "-vf", filter, "-f", "image2pipe", "-vcodec", "png", "-pix_fmt", "rgba", "pipe:1"]);
        if (!PngCodec.IsPng(png))
        {
            throw new ImageFormatException("The file is not a picture that can be read.");
        }

        return ImageScaler.FitWithin(PngCodec.Decode(png), maxSide);
    }

    private static byte[] RunTool(byte[] input, string[] arguments)
    {
        var start = new ProcessStartInfo(FfmpegProgram)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new ImageFormatException("The picture decoder could not be started.");
        }
        catch (System.ComponentModel.Win32Exception error)
        {
            throw new ImageFormatException("Only PNG pictures can be read here: the ffmpeg program is not installed.", error);
        }

        using (process)
        {
            // Drained so a chatty decoder never blocks on a full error pipe.
            _ = process.StandardError.ReadToEndAsync();
            _ = Task.Run(() =>
            {
                try
                {
                    process.StandardInput.BaseStream.Write(input);
                    process.StandardInput.Close();
                }
                catch (IOException)
                {
                    // ffmpeg stops reading once it knows the input is no picture.
                }
            });
            using var output = new MemoryStream();
            process.StandardOutput.BaseStream.CopyTo(output);
            if (!process.WaitForExit(ToolTimeout))
            {
                process.Kill(entireProcessTree: true);
                throw new ImageFormatException("The picture took too long to decode.");
            }

            if (process.ExitCode != 0 || output.Length == 0)
            {
                throw new ImageFormatException("The file is not a picture that can be read.");
            }

            return output.ToArray();
        }
    }
}
