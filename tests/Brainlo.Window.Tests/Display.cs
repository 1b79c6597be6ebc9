namespace Brainlo.Window.Tests;

/// <summary>Fails a window test clearly when there is no display to open a window on.</summary>
internal static class Display
{
    public static void Require()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Assert.Fail("The window tests need a display. Run them under Xvfb: xvfb-run -a dotnet test tests/Brainlo.Window.Tests");
        }
    }
}
