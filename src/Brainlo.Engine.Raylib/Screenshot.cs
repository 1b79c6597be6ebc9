using Microsoft.Extensions.Logging;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>A PNG of what the open window drew, read once its batch is flushed and before the swap.</summary>
internal static class Screenshot
{
    /// <summary>Writes the back buffer as a PNG; false, with the reason on the terminal, when it cannot.</summary>
    public static bool Save(string file, ILogger logger)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var image = RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(image, file))
                {
                    Console.Error.WriteLine($"Brainlo: the screenshot could not be written to '{file}'.");
                    return false;
                }
            }
            finally
            {
                RL.UnloadImage(image);
            }

            logger.LogInformation("Screenshot written to {File}.", file);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Brainlo: the screenshot could not be written to '{file}': {error.Message}");
            return false;
        }
    }
}
