using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Reacts to a question's score with an emoticon that flies to the score.</summary>
public sealed class EmoticonAnimManager : Component
{
}
