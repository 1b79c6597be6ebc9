namespace Brainlo.Show.Definition;

/// <summary>Finds a show's time zone by id without throwing.</summary>
public static class ShowTimeZone
{
    /// <summary>The zone, or null when the id is empty or unknown on this machine.</summary>
    public static TimeZoneInfo? Find(string? id)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            return null;
        }

        return TimeZoneInfo.TryFindSystemTimeZoneById(id, out var zone) ? zone : null;
    }
}
