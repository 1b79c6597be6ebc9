/*
 * Renders a finished load result in two independent ways: as text with tables on a given writer,
 * and as a JSON file holding the whole record. The text goes from delivery times through edges,
 * failover and writes to resource use and notes, leaving out sections whose figures are unset or
 * would add nothing. Neither way changes the result.
 */
using System.Globalization;
using System.Text.Json;

namespace Brainlo.Load;

/// <summary>Prints a load run's figures as a table, and writes them as JSON.</summary>
internal static class LoadReport
{
    /// <summary>
    /// A moment nobody received has NaN for its median, p99 and max, which the serializer rejects
    /// by default; this setting writes it as "NaN".
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static void Print(LoadResult result, TextWriter output)
    {
        // Keeps the decimal point the same whatever the machine's locale.
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"{result.Players} players, {result.Mode}, {result.Questions} questions; {result.Cores} cores, load average {result.LoadAverageBefore} before, {result.LoadAverageAfter} after"));
        // Zero is the default of a figure that was not set, so the line is skipped then.
        if (result.SignInSeconds > 0)
        {
            output.WriteLine(string.Create(c, $"sign-in and profile: {result.SignInSeconds:F1} s; streams open: {result.ConnectSeconds:F1} s"));
        }

        output.WriteLine();
        output.WriteLine("| moment | received | median ms | p99 ms | max ms |");
        output.WriteLine("|---|---:|---:|---:|---:|");
        // The two totals share the columns, but their "players" is players × questions: 1000
        // players and 5 questions give a row out of 5000.
        foreach (var figure in result.Phases.Append(result.AllQuestions).Append(result.AllReveals))
        {
            output.WriteLine(string.Create(c, $"| {figure.Phase} | {figure.Received}/{figure.Players} | {figure.MedianMs:F0} | {figure.P99Ms:F0} | {figure.MaxMs:F0} |"));
        }

        if (result.Edges.Count > 1)
        {
            output.WriteLine();
            output.WriteLine("| edge | players at start | at the end | saw the results | reveals received | reveal median ms | reveal p99 ms |");
            output.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
            foreach (var edge in result.Edges)
            {
                output.WriteLine(string.Create(c, $"| {edge.Edge} | {edge.PlayersAtStart} | {edge.PlayersAtEnd} | {edge.Finished} | {edge.Reveals.Received} | {edge.Reveals.MedianMs:F0} | {edge.Reveals.P99Ms:F0} |"));
            }
        }

        // If no player came back, the three times are NaN and print as such.
        if (result.Failover is { } failover)
        {
            output.WriteLine();
            output.WriteLine(string.Create(c, $"edge {failover.Edge} killed during question {failover.AtQuestion}: {failover.Back} of its {failover.Players} players back on the others, {failover.MedianSeconds:F2} s after the kill at the median, {failover.P99Seconds:F2} s at p99, {failover.MaxSeconds:F2} s at most; {failover.Finished} saw the results"));
        }

        output.WriteLine();
        output.WriteLine(string.Create(c, $"entry writes: {result.EntryWrites} acknowledged, {result.WriteFailures} failed, {result.WritesLost} lost, {result.WritesSentAgain} sent again at another edge; peak {result.PeakWritesPerSecond} a second"));
        if (result.EntryBursts.Count > 0)
        {
            // Each burst is formatted with the culture itself, since the outer concatenation
            // applies none.
            output.WriteLine("entry writes answered per moment: " + string.Join(", ", result.EntryBursts.Select(b => string.Create(c, $"{b.Writes} in {b.Seconds:F1} s ({b.PerSecond:F0} a second)"))));
        }

        if (result.MaxBytesPerPlayer > 0)
        {
            // The maximum is a whole number, so dividing by 1024.0 keeps the fraction: 1536 bytes
            // print as 1.5, not 1.0.
            output.WriteLine(string.Create(c, $"bytes received per player: {result.MeanBytesPerPlayer / 1024:F1} KiB on average, {result.MaxBytesPerPlayer / 1024.0:F1} KiB at most"));
        }

        // A single process would only repeat the summed line below.
        if (result.Processes.Count > 1)
        {
            foreach (var process in result.Processes)
            {
                output.WriteLine(string.Create(c, $"{process.Name}: peak memory {process.PeakMiB:F0} MiB; CPU {process.CpuSeconds:F1} s ({process.MeanCores:F2} cores on average, {process.PeakCores:F2} at the busiest second)"));
            }
        }

        if (result.Processes.Count > 0)
        {
            // The peaks are sums of each process's own peak, which may fall at different moments,
            // so the real combined peak can be lower.
            output.WriteLine(string.Create(c, $"server{(result.Processes.Count > 1 ? "s together" : "")}: peak memory {result.ServerPeakMiB:F0} MiB; CPU {result.ServerCpuSeconds:F1} s over the {result.GameSeconds:F0} s game ({result.ServerMeanCores:F2} cores on average, {result.ServerPeakCores:F2} at the busiest second)"));
        }
        if (result.ToolCpuSeconds > 0)
        {
            output.WriteLine(string.Create(c, $"load tool: peak memory {result.ToolPeakMiB:F0} MiB; CPU {result.ToolCpuSeconds:F1} s over the game"));
        }

        // Those ended by the server are already counted among the dropped.
        output.WriteLine(string.Create(c, $"clients dropped: {result.Dropped} ({result.EndedByServer} ended by the server)"));
        foreach (var note in result.Notes)
        {
            output.WriteLine("note: " + note);
        }
    }

    /// <summary>
    /// Serializing finishes before the file is opened, so a failure there leaves an existing report
    /// untouched; otherwise it is overwritten.
    /// </summary>
    public static async Task WriteJsonAsync(LoadResult result, string path) =>
        await File.WriteAllTextAsync(path, JsonSerializer.Serialize(result, Json)).ConfigureAwait(false);
}
