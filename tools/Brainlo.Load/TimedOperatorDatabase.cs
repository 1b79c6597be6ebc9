using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.Load;

/// <summary>
/// The operator's database, passing everything on and noting the moment it issues each timed write of "currentGame";
/// each moment is also told on the progress output with the wall clock's time, to be matched with the servers' logs.
/// </summary>
internal sealed class TimedOperatorDatabase(IRealtimeDatabase inner, GameTimeline timeline, TextWriter progress) : IRealtimeDatabase
{
    private int currentIndex = -1;

    public DatabaseReference GetReference(string path) => new(this, DatabasePath.Parse(path));

    public Task<DataSnapshot> GetValueAsync(QueryDescriptor query) => inner.GetValueAsync(query);

    public IDisposable Subscribe(QueryDescriptor query, Action<DataSnapshot> onValue, Action<Exception>? onError) => inner.Subscribe(query, onValue, onError);

    public Task SetValueAsync(DatabasePath path, object? value) => inner.SetValueAsync(path, value);

    public Task UpdateChildrenAsync(DatabasePath path, IReadOnlyDictionary<string, object?> values)
    {
        if (path.ToString() == CurrentGameTree.Node)
        {
            Note(values);
        }

        return inner.UpdateChildrenAsync(path, values);
    }

    private void Note(IReadOnlyDictionary<string, object?> values)
    {
        var now = GameTimeline.Now;
        if (values.TryGetValue(CurrentGameTree.CurrentIndex, out var index) && index is int question && question >= 0)
        {
            currentIndex = question;
            Written(new PhaseKey(Phase.Question, question), now);
        }

        if (values.TryGetValue(CurrentGameTree.ShowAnswer, out var answer) && answer is true)
        {
            Written(new PhaseKey(Phase.Reveal, currentIndex), now);
        }

        if (values.TryGetValue(CurrentGameTree.ShowResults, out var results) && results is true)
        {
            Written(new PhaseKey(Phase.Results, 0), now);
        }
    }

    private void Written(PhaseKey key, long at)
    {
        timeline.Written(key, at);
        ProgressOutput.Say(progress, $"operator writes {key}");
    }
}
