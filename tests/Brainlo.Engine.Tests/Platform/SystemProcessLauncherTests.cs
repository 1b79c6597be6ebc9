namespace Brainlo.Engine.Tests.Platform;

public sealed class SystemProcessLauncherTests
{
    private static readonly TimeSpan Plenty = TimeSpan.FromSeconds(30);
    private readonly SystemProcessLauncher launcher = SystemProcessLauncher.Instance;

    [Theory]
    [InlineData("brainlo-no-such-program")]
    [InlineData("")]
    public async Task A_program_that_cannot_be_started_is_reported_not_run(string program)
    {
        Assert.Null(launcher.Start(program, []));
        Assert.Equal(ProcessOutcome.NotFinished, await launcher.RunAsync(program, [], Plenty));
    }

    [Fact]
    public async Task Arguments_reach_the_program_as_they_are_and_its_output_and_exit_code_come_back()
    {
        // No shell reads them: the space, the quote and the variable arrive untouched.
        var outcome = await launcher.RunAsync("sh", ["-c", "printf '%s|' \"$0\" \"$1\"; exit 3", "a b", "it's $HOME"], Plenty);

        Assert.Equal(new ProcessOutcome(3, "a b|it's $HOME|"), outcome);
        Assert.False(outcome.Succeeded);
    }

    [Fact]
    public async Task A_program_still_running_at_its_time_limit_is_stopped_and_not_finished()
    {
        // Its output stays open while it sleeps; had it been left to run, it would have written the file on its way out.
        var late = Path.Combine(Path.GetTempPath(), "brainlo-late-" + Guid.NewGuid().ToString("N"));
        var outcome = await launcher.RunAsync("sh", ["-c", "sleep 3; echo late > \"$0\"", late], TimeSpan.FromMilliseconds(200));

        Assert.Equal(ProcessOutcome.NotFinished, outcome);
        Assert.False(File.Exists(late), "the program ran to its end");
    }
}
