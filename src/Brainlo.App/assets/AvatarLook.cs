using Brainlo.Engine;

namespace Brainlo.App.Assets;

/// <summary>What makes one avatar itself: colours and features.</summary>
public sealed record AvatarLook(Color Background, Color Skin, Color Hair, AvatarHair HairStyle, AvatarEyes Eyes, bool Cheeks, bool Glasses, Color Extra);
