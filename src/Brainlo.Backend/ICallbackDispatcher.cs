namespace Brainlo.Backend;

/// <summary>Runs actions on the app's frame loop; the only way listener callbacks reach app code.</summary>
/// <remarks>Implementations must accept posts from any thread and run each action later, in posting order.</remarks>
public interface ICallbackDispatcher
{
    /// <summary>Queues an action to run on the frame loop; never runs it inline.</summary>
    void Post(Action action);
}
