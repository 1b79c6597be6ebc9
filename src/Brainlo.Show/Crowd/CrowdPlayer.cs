using Brainlo.Backend.Tree;

namespace Brainlo.Show.Crowd;

/// <summary>
/// One player of the crowd: a user record's id, name, avatar and user type, and how it plays:
/// <see cref="Skill"/> is the chance it sees that a wrong option is wrong, <see cref="Boldness"/> the chance it
/// taps one more option on a guess when it is not sure of all three.
/// </summary>
public sealed record CrowdPlayer(string UserId, string Name, string ImageName, int UserType, double Skill, double Boldness)
{
    /// <summary>Its entry in the live game with these points, as the app writes a player's.</summary>
    public PlayerEntry Entry(int points) => new(Name, UserType, ImageName, points);
}
