/*
 * Runs the app in AppHarness and checks what a message posted to a topic does to the phone-style
 * banner. A message travels through a journal kept under the app's data folder: Post or the notify
 * command writes it, and LocalMessaging reads it on the app's side. The banner tests therefore
 * open home and let it settle before they post, then run frames until the banner can be judged.
 * The refusal test opens no screen and looks at the exit code, the error text and the missing
 * journal file.
 */
using Brainlo.App.Layout;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Messaging;
using Brainlo.Show.Cli;

namespace Brainlo.App.Tests.Account;

/// <summary>Notifications posted to a topic reach the running app as the phone-style banner, only when it hears the topic.</summary>
public sealed class NotificationFlowTests : IDisposable
{
    private const string Banner = AccountSteps.Banner;
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    public void A_message_posted_to_the_general_topic_shows_its_title_and_text_only_while_the_player_hears_it(string pushNotification, bool shown)
    {
        // The setting is stored as the text "True" or "False", and the app must have settled on it
        // before the post, since it decides whether the topic is heard.
        app.OpenHomeAs(settings: HomeHarnessExtensions.Settings(pushNotification: pushNotification));
        app.Settle();

        // The journal is read by hand straight after the post, so the "False" case cannot pass
        // merely because the message had not been picked up yet.
        Post(new TopicMessage("general", "Brainlo is live in 5 minutes", "Win Rs. 500 at 9:05 PM. Don't miss it!"));
        ((LocalMessaging)app.Session.Services.Messaging).ReadJournal();
        app.Settle();

        Assert.Equal(shown, app.IsShown(Banner));
        if (shown)
        {
            Assert.Equal("Brainlo is live in 5 minutes", app.Text(Banner + "/" + SmsBannerLayout.Sender));
            Assert.Equal("Win Rs. 500 at 9:05 PM. Don't miss it!", app.Text(Banner + "/" + SmsBannerLayout.Message));
        }
    }

    [Fact]
    public void The_banner_of_a_notification_names_the_app_and_its_title_and_a_tap_fills_no_code()
    {
        app.OpenHomeAs();
        app.Settle();

        // The text carries six digits, so a tap that treated it as a sign-in message would have a
        // code to hand over.
        Post(new TopicMessage("general", "Brainlo is live in 5 minutes", "Code 123456 is not a sign-in code here."));
        app.RunUntil(() => app.IsShown(Banner), what: "the banner");

        Assert.Equal(SmsBannerLayout.NotificationAppName, app.Text(Banner + "/" + SmsBannerLayout.AppName));
        Assert.Equal("Brainlo is live in 5 minutes", app.Text(Banner + "/" + SmsBannerLayout.Sender));
        var filled = new List<string>();
        app.Get<Brainlo.App.Account.SmsBanner>().CodeTapped += filled.Add;
        app.Tap(Banner);
        Assert.Empty(filled);
    }

    [Fact]
    public async Task Notify_from_the_command_line_reaches_the_app_running_on_the_same_data_folder()
    {
        app.OpenHomeAs();
        app.Settle();

        // The command runs inside the test process, and the data folder is its one link to the
        // running app.
        var exit = await CliApp.Build().Parse(["notify", "/topics/general", "Doors open in five minutes.", "--title", "Tonight's show", "--data-dir", app.DataDirectory]).InvokeAsync();
        app.RunUntil(() => app.IsShown(Banner), what: "the banner");

        Assert.Equal(0, exit);
        Assert.Equal("Tonight's show", app.Text(Banner + "/" + SmsBannerLayout.Sender));
        Assert.Equal("Doors open in five minutes.", app.Text(Banner + "/" + SmsBannerLayout.Message));
    }

    [Theory]
    [InlineData("", "The topic is empty")]
    [InlineData("news", "\"news\" is not a topic the app hears")]
    [InlineData("general.news", "is not a topic")]
    public async Task Notify_refuses_an_empty_or_unknown_topic_with_why_and_sends_nothing(string topic, string why)
    {
        var errors = new StringWriter();
        var before = Console.Error;
        int exit;
        // Console.Error belongs to the whole process, so the finally block puts it back even when
        // the command throws.
        Console.SetError(errors);
        try
        {
            exit = await CliApp.Build().Parse(["notify", topic, "Hello", "--data-dir", app.DataDirectory]).InvokeAsync();
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(2, exit);
        Assert.Contains(why, errors.ToString(), StringComparison.Ordinal);
        // A refused topic must stop the command before it writes, so the journal file is not even
        // created.
        Assert.False(File.Exists(TopicMessageJournal.PathIn(app.DataDirectory)));
    }

    /// <summary>
    /// Blocks until the message is published, so a caller may read the journal on its next line.
    /// </summary>
    private void Post(TopicMessage message) => new TopicMessageJournal(app.DataDirectory).PublishAsync(message).GetAwaiter().GetResult();
}
