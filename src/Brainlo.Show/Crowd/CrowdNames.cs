using System.Globalization;

namespace Brainlo.Show.Crowd;

/// <summary>User names for the crowd: first names common in Pakistan and abroad, each with an initial or in a handle's style.</summary>
public static class CrowdNames
{
    /// <summary>The longest name the app's profile setup lets a player type.</summary>
    public const int MaxLength = 16;

    private const string Initials = "AABBCDFGHIJKKMMNQRRSSSTWYZ";
    private const int HandleNumberLimit = 100;

    private static readonly string[] FirstNames =
    [
        "Ayesha", "Bilal", "Hamza", "Sana", "Zainab", "Usman", "Fatima", "Ali", "Hira", "Imran", "Maryam", "Saad",
        "Noor", "Omer", "Rabia", "Fahad", "Mahnoor", "Asad", "Iqra", "Danish", "Komal", "Faisal", "Amna", "Junaid",
        "Mehwish", "Shahzad", "Sidra", "Talha", "Zara", "Waqas", "Anum", "Haris", "Kiran", "Adeel", "Nimra",
        "Rizwan", "Saima", "Yasir", "Laiba", "Zeeshan", "Areeba", "Kamran", "Hafsa", "Taimur", "Maham", "Shoaib",
        "Alina", "Farhan", "Bushra", "Arslan", "Mehak", "Nabeel", "Uzma", "Raza", "Sobia", "Ahmed", "Khadija",
        "Emma", "Liam", "Sofia", "Noah", "Mia", "Lucas", "Hana", "Yusuf", "Leila", "Omar", "Chloe", "Ethan",
        "Aiko", "Mateo", "Amara", "David", "Elena", "Ravi", "Priya", "Chen", "Ines", "Kofi", "Nadia", "Tariq",
        "Olivia", "Adam", "Sara", "Daniel", "Lina", "Mehmet", "Jonas", "Aisha", "Kenji", "Lucia",
    ];

    /// <summary>A name such as "Ayesha K.", "bilal_92" or "Hamza.R", drawn from <paramref name="random"/>.</summary>
    public static string Draw(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var first = FirstNames[random.Next(FirstNames.Length)];
        var initial = Initials[random.Next(Initials.Length)];
        return random.Next(3) switch
        {
            0 => $"{first} {initial}.",
            1 => first.ToLowerInvariant() + "_" + random.Next(HandleNumberLimit).ToString("D2", CultureInfo.InvariantCulture),
            _ => $"{first}.{initial}",
        };
    }
}
