using Brainlo.Show.Operator;

namespace Brainlo.Show.Crowd;

/// <summary>
/// Draws the crowd from a seed: the same seed gives the same players, and a larger crowd of that seed starts
/// with the players of a smaller one, so their records and scores carry over when the crowd grows.
/// </summary>
public static class CrowdRoster
{
    /// <summary>The user type of a player signed in by phone.</summary>
    public const int PhoneUserType = 1;

    /// <summary>The avatars a player picks from at profile setup.</summary>
    public static readonly IReadOnlyList<string> AvatarNames = ["avatarA", "avatarB", "avatarC", "avatarD", "avatarE", "avatarF", "avatarG"];

    // "c" beside the auth service's "p" (phone) and "g" (guest), so no real sign-in can ever land on a crowd record.
    private const string UserIdPrefix = "c";
    private const int UserIdBytes = 14;
    private const double GuestShare = 0.25;
    private const double StrongShare = 0.15;
    private const double WeakShare = 0.15;

    private static readonly SkillRange Strong = new(0.82, 0.97);
    private static readonly SkillRange Middling = new(0.45, 0.75);
    private static readonly SkillRange Weak = new(0.1, 0.35);
    private static readonly SkillRange Boldness = new(0.2, 0.7);

    /// <summary>The crowd of <paramref name="size"/> players of <paramref name="seed"/>: some strong, most middling, a few weak.</summary>
    public static IReadOnlyList<CrowdPlayer> Create(int size, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        var random = new Random(seed);
        var players = new List<CrowdPlayer>(size);
        for (var i = 0; i < size; i++)
        {
            players.Add(Draw(random));
        }

        return players;
    }

    private static CrowdPlayer Draw(Random random)
    {
        var id = new byte[UserIdBytes];
        random.NextBytes(id);
        var name = CrowdNames.Draw(random);
        var avatar = AvatarNames[random.Next(AvatarNames.Count)];
        var userType = random.NextDouble() < GuestShare ? PlayerResult.GuestUserType : PhoneUserType;
        var tier = random.NextDouble();
        var skill = (tier < StrongShare ? Strong : tier < StrongShare + WeakShare ? Weak : Middling).Draw(random);
        return new CrowdPlayer(UserIdPrefix + Convert.ToHexString(id).ToLowerInvariant(), name, avatar, userType, skill, Boldness.Draw(random));
    }

    private readonly record struct SkillRange(double Low, double High)
    {
        public double Draw(Random random) => Low + (random.NextDouble() * (High - Low));
    }
}
