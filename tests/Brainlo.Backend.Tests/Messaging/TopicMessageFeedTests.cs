/*
 * Tests the journal file through which topic messages travel: `TopicMessageJournal` appends each
 * message as a line of JSON, and `TopicMessageFeed` returns the messages added since its last
 * `ReadNew`. Some tests append raw text to the file themselves, to imitate damaged or half-written
 * lines.
 */
using System.Text;
using Brainlo.Backend.Messaging;

namespace Brainlo.Backend.Tests.Messaging;

public sealed class TopicMessageFeedTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string JournalPath => TopicMessageJournal.PathIn(folder.Path);

    [Fact]
    public async Task A_line_still_being_written_waits_for_its_end_and_lines_that_are_no_messages_are_skipped()
    {
        var feed = new TopicMessageFeed(JournalPath);
        await new TopicMessageJournal(folder.Path).PublishAsync(new TopicMessage("general", "Brainlo", "Whole."));
        // Three finished lines are no messages: one is not JSON, one names a topic that is not
        // heard, and one is 5000 letters long. They make up the `Skipped` count of 3. The last
        // piece has no line end, so it must be neither returned nor counted until the rest
        // arrives.
        File.AppendAllText(JournalPath, "not json\n{\"topic\":\"news\",\"title\":\"x\",\"text\":\"y\"}\n" + new string('x', 5000) + "\n{\"topic\":\"general\",\"title\":\"Half");

        var first = feed.ReadNew();
        File.AppendAllText(JournalPath, "\",\"text\":\"Done.\"}\n");
        var second = feed.ReadNew();

        Assert.Equal(["Whole."], first.Select(m => m.Text));
        Assert.Equal(["Done."], second.Select(m => m.Text));
        Assert.Equal(3, feed.Skipped);
    }

    [Fact]
    public async Task A_journal_that_started_again_is_read_from_its_beginning_and_stays_within_its_size()
    {
        var journal = new TopicMessageJournal(folder.Path);
        var feed = new TopicMessageFeed(JournalPath);
        var text = new string('t', TopicMessage.MaxTextLength);
        var lines = 0;
        // The older file appears once the journal has started again. Reading after every hundredth
        // message leaves the feed's position well inside the old journal, so it has to notice that
        // the file under it was replaced.
        while (!File.Exists(TopicMessageJournal.OlderPathIn(folder.Path)))
        {
            await journal.PublishAsync(new TopicMessage("general", "Brainlo", text));
            lines++;
            if (lines % 100 == 0)
            {
                feed.ReadNew();
            }
        }

        await journal.PublishAsync(new TopicMessage("general", "After", "The first of the new journal."));
        var read = feed.ReadNew();

        Assert.Contains(read, m => m.Title == "After");
        Assert.True(new FileInfo(TopicMessageJournal.OlderPathIn(folder.Path)).Length <= TopicMessageJournal.MaxBytes);
        Assert.True(Encoding.UTF8.GetByteCount(File.ReadAllText(JournalPath)) <= TopicMessageJournal.MaxBytes);
    }

    [Theory]
    [InlineData("", "Brainlo", "Hi", "The topic is empty")]
    [InlineData("news", "Brainlo", "Hi", "not a topic the app hears")]
    [InlineData("general", "Brainlo", " ", "The text is empty")]
    [InlineData("general", "", "Hi", "The title is empty")]
    [InlineData("general", "Brainlo", "Two\nlines", "control character")]
    public async Task A_message_that_cannot_be_shown_is_refused_with_why_and_nothing_is_posted(string topic, string title, string text, string why)
    {
        var refused = await Assert.ThrowsAsync<ArgumentException>(() => new TopicMessageJournal(folder.Path).PublishAsync(new TopicMessage(topic, title, text)));

        Assert.Contains(why, refused.Message, StringComparison.Ordinal);
        // The folder is new, so even an empty journal file would show that the check came too
        // late.
        Assert.False(File.Exists(JournalPath));
    }
}
