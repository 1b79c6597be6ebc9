using Brainlo.App.Presentation;

namespace Brainlo.App.Game;

/// <summary>What the game subsystem hands the composition root to attach: the live game controller and the emoticon reaction; the screen, which the tutorial drives.</summary>
public sealed record GameParts(GameplayController Controller, EmoticonAnimManager Emoticons, GameplayScreen Screen);
