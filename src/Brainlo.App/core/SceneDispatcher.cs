using Brainlo.Backend;
using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>Hands the services the frame loop's dispatcher, the one door from their threads into the app.</summary>
public sealed class SceneDispatcher(Dispatcher dispatcher) : ICallbackDispatcher
{
    public void Post(Action action) => dispatcher.Post(action);
}
