using Microsoft.Extensions.Logging;

namespace Brainlo.Engine.Raylib;

/// <summary>Finds a sans-serif TrueType font on the machine: an override, then fontconfig, then known paths.</summary>
internal sealed class FontLocator
{
    private static readonly string[] KnownRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    private static readonly string[] KnownBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    /// <summary>The fontconfig program that names the file of a font pattern.</summary>
    public const string FontconfigProgram = "fc-match";

    private static readonly TimeSpan FontconfigTimeout = TimeSpan.FromSeconds(3);

    private readonly ILogger logger;
    private readonly IProcessLauncher processes;

    public FontLocator(ILogger logger, IProcessLauncher processes)
    {
        this.logger = logger;
        this.processes = processes;
    }

    /// <summary>The regular and bold font files; null where only the built-in font is left.</summary>
    public (string? Regular, string? Bold) Locate(string? overridePath, string? boldOverridePath)
    {
        if (overridePath is not null)
        {
            if (IsFontFile(overridePath))
            {
                var bold = boldOverridePath is not null && IsFontFile(boldOverridePath) ? boldOverridePath : overridePath;
                return (overridePath, bold);
            }

            logger.LogWarning("Font '{Path}' is not a readable TrueType or OpenType file; using the system font.", overridePath);
        }

        var regular = Find("DejaVu Sans", KnownRegular);
        var boldFile = Find("DejaVu Sans:bold", KnownBold) ?? regular;
        if (regular is null)
        {
            logger.LogWarning("No TrueType font found through fontconfig or the usual folders; text uses the built-in font.");
        }

        return (regular, boldFile);
    }

    private string? Find(string pattern, string[] known)
    {
        var matched = QueryFontconfig(pattern);
        if (matched is not null && IsFontFile(matched))
        {
            return matched;
        }

        return known.FirstOrDefault(IsFontFile);
    }

    private static bool IsFontFile(string path)
    {
        var extension = Path.GetExtension(path).ToUpperInvariant();
        return extension is ".TTF" or ".OTF" && File.Exists(path);
    }

    // Fonts are looked up once, before the first frame, so waiting here holds up nothing.
    private string? QueryFontconfig(string pattern)
    {
        var outcome = processes.RunAsync(FontconfigProgram, ["-f", "%{file}", pattern], FontconfigTimeout).GetAwaiter().GetResult();
        if (!outcome.Succeeded)
        {
            // No fontconfig (Windows, macOS, a minimal image): the known paths follow.
            logger.LogDebug("fc-match gave no answer for {Pattern}.", pattern);
            return null;
        }

        return outcome.Output.Length > 0 ? outcome.Output : null;
    }
}
