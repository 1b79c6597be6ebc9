/*
 * Holds the question lists that DemoShow.Definition puts into its three games. Each method builds
 * a new list on every call through the helper Q, in the order the questions are played. Two of the
 * methods take an ad from the caller and attach it to a single question; GameOperator shows that
 * ad after the question's answer has been revealed and before the next question starts.
 */
using Brainlo.Show.Definition;

namespace Brainlo.Show.Demo;

/// <summary>The demo show's own general-knowledge questions, ten per game, each with one right option.</summary>
internal static class DemoQuestions
{
    /// <summary>
    /// The picture ad hangs on the fourth question (index 3). The with expression copies that one
    /// definition and sets its Ad, so the other questions carry none.
    /// </summary>
    public static IReadOnlyList<QuestionDefinition> Evening(AdDefinition pictureAd) =>
    [
        Q("What is the capital city of Pakistan?", 2, "Karachi", "Lahore", "Islamabad", "Peshawar"),
        Q("How many legs does a spider have?", 1, "6", "8", "10", "12"),
        Q("Which planet is known as the Red Planet?", 1, "Venus", "Mars", "Jupiter", "Mercury"),
        Q("Which is the largest ocean on Earth?", 3, "Atlantic Ocean", "Indian Ocean", "Arctic Ocean", "Pacific Ocean") with { Ad = pictureAd },
        Q("Which gas do plants take in from the air to make their food?", 2, "Oxygen", "Nitrogen", "Carbon dioxide", "Helium"),
        Q("How many sides does a hexagon have?", 1, "5", "6", "7", "8"),
        Q("Who wrote the words of Pakistan's national anthem?", 1, "Allama Iqbal", "Hafeez Jalandhari", "Faiz Ahmed Faiz", "Ahmed Faraz"),
        Q("At sea level, water boils at how many degrees Celsius?", 1, "90", "100", "110", "120"),
        Q("Which is the longest river in Pakistan?", 3, "Ravi", "Chenab", "Jhelum", "Indus"),
        Q("What is 12 multiplied by 12?", 1, "124", "144", "132", "156"),
    ];

    /// <summary>
    /// The video ad hangs on the fifth question (index 4), the one about gold. Moving that entry
    /// within the list also moves the moment at which the ad plays.
    /// </summary>
    public static IReadOnlyList<QuestionDefinition> TopThree(AdDefinition videoAd) =>
    [
        Q("Which is the highest mountain in Pakistan?", 1, "Nanga Parbat", "K2", "Broad Peak", "Tirich Mir"),
        Q("Which is the largest planet in our solar system?", 2, "Saturn", "Earth", "Jupiter", "Neptune"),
        Q("Which organ pumps blood around the human body?", 2, "Lungs", "Liver", "Heart", "Kidneys"),
        Q("In which year did Pakistan gain independence?", 1, "1945", "1947", "1950", "1956"),
        Q("What is the chemical symbol for gold?", 2, "Ag", "Gd", "Au", "Go") with { Ad = videoAd },
        Q("How many stumps make up one wicket in cricket?", 1, "2", "3", "4", "5"),
        Q("In which country do kangaroos live in the wild?", 0, "Australia", "Brazil", "India", "Kenya"),
        Q("What is the smallest prime number?", 2, "0", "1", "2", "3"),
        Q("Which instrument measures temperature?", 1, "Barometer", "Thermometer", "Speedometer", "Compass"),
        Q("Which is the largest hot desert in the world?", 2, "Thar", "Gobi", "Sahara", "Kalahari"),
    ];

    /// <summary>
    /// Takes no ad, so this game goes straight from each reveal to the next question.
    /// </summary>
    public static IReadOnlyList<QuestionDefinition> PrivateRoom() =>
    [
        Q("Who is known as the founder of Pakistan?", 2, "Allama Iqbal", "Liaquat Ali Khan", "Muhammad Ali Jinnah", "Sir Syed Ahmad Khan"),
        Q("What is the national flower of Pakistan?", 1, "Rose", "Jasmine", "Tulip", "Lotus"),
        Q("How many days are there in a leap year?", 2, "364", "365", "366", "367"),
        Q("Which animal is called the \"ship of the desert\"?", 1, "Horse", "Camel", "Elephant", "Donkey"),
        Q("What do honeybees collect from flowers to make honey?", 0, "Nectar", "Water", "Leaves", "Seeds"),
        Q("Which is the fastest land animal?", 1, "Lion", "Cheetah", "Zebra", "Deer"),
        Q("At what temperature in degrees Celsius does water freeze?", 1, "-10", "0", "10", "32"),
        Q("In which city is the Badshahi Mosque?", 0, "Lahore", "Karachi", "Multan", "Quetta"),
        Q("How many minutes are there in one hour?", 1, "30", "60", "90", "100"),
        Q("Which is the largest country in the world by area?", 2, "China", "Canada", "Russia", "United States"),
    ];

    /// <summary>
    /// The correct index counts from zero in the order the options are written: 1 with "6", "8",
    /// "10", "12" means "8". Nothing here checks it against the options, so whoever reorders or
    /// removes options must adjust the index too.
    /// </summary>
    private static QuestionDefinition Q(string text, int correct, params string[] options) =>
        new() { Text = text, Options = options, CorrectIndex = correct };
}
