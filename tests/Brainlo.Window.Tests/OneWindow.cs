namespace Brainlo.Window.Tests;

/// <summary>
/// Raylib keeps one window and one GL context per process, so the tests that open a window take turns; the
/// others run in parallel with them and with each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneWindow
{
    public const string Name = "One window";
}
