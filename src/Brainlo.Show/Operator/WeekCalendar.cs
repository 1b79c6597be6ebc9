namespace Brainlo.Show.Operator;

/// <summary>Where the weekly scores' week begins: Monday 00:00 in the show's time zone.</summary>
public static class WeekCalendar
{
    /// <summary>The start of the week holding <paramref name="instant"/>, as an instant.</summary>
    public static DateTimeOffset StartOfWeek(DateTimeOffset instant, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var local = TimeZoneInfo.ConvertTime(instant, zone);
        var daysSinceMonday = ((int)local.DayOfWeek + 6) % 7;
        var midnight = local.Date.AddDays(-daysSinceMonday);

        // Midnight may not exist on a day the clocks jump forward; the week then starts at the jump.
        while (zone.IsInvalidTime(midnight))
        {
            midnight = midnight.AddMinutes(30);
        }

        return new DateTimeOffset(midnight, zone.GetUtcOffset(midnight));
    }

    /// <summary>The start of the week after the one holding <paramref name="instant"/>.</summary>
    public static DateTimeOffset StartOfNextWeek(DateTimeOffset instant, TimeZoneInfo zone) =>
        // Half a day past seven days lands inside the next week whatever the clocks did in between.
        StartOfWeek(StartOfWeek(instant, zone) + TimeSpan.FromDays(7.5), zone);
}
