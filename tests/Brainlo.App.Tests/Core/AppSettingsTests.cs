/*
 * Checks how AppSettings.TryLoad treats a settings file: small mistakes are repaired with a
 * default and a log entry, while structural ones refuse the whole file. A refusal returns null and
 * reports its reason through the out parameter. Each test writes its own JSON to a temporary path,
 * loads it and compares the outcome with a freshly made AppSettings, which holds the defaults.
 */
using Brainlo.App.Core;
using Brainlo.Tests.Shared;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Tests.Core;

public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// Only a path; nothing is created here, which the missing-file test relies on. Deleting it in
    /// Dispose is harmless when no file was written, as File.Delete ignores a missing file.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "brainlo-settings-" + Guid.NewGuid().ToString("N") + ".json");

    [Theory]
    [InlineData(nameof(AppSettings.StorePageUrl))]
    [InlineData(nameof(AppSettings.PrivacyPageUrl))]
    [InlineData(nameof(AppSettings.InvitationLink))]
    [InlineData(nameof(AppSettings.MakerWebsiteUrl))]
    [InlineData(nameof(AppSettings.WalletMarkerCore))]
    public void A_null_text_setting_takes_its_default_with_a_warning_and_keeps_the_rest_of_the_file(string name)
    {
        // IsProd is given next to the null so the test can see that one replaced setting does not
        // discard the others.
        File.WriteAllText(file, $$"""{ "{{name}}": null, "IsProd": false }""");
        var log = new RecordingLogger();

        var settings = AppSettings.TryLoad(file, log, out _)!;

        // Reflection lets one test body cover each named property, and the expected default is
        // read from a new instance instead of being repeated here.
        var property = typeof(AppSettings).GetProperty(name)!;
        Assert.Equal(property.GetValue(new AppSettings()), property.GetValue(settings));
        Assert.False(settings.IsProd);
        Assert.Contains(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Values_given_are_kept_and_a_wrong_length_marker_falls_back()
    {
        // "short" has 5 characters where the marker core needs 14, so it falls back to the default
        // with an error in the log, while the valid address beside it is kept.
        File.WriteAllText(file, """{ "StorePageUrl": "https://example.org/app", "WalletMarkerCore": "short" }""");
        var log = new RecordingLogger();

        var settings = AppSettings.TryLoad(file, log, out _)!;

        Assert.Equal("https://example.org/app", settings.StorePageUrl);
        Assert.Equal(new AppSettings().WalletMarkerCore, settings.WalletMarkerCore);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("14 characters", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{ "StorPageUrl": "https://example.org" }""", "setting 'StorPageUrl': is not a known setting")]
    [InlineData("""{ "IsProd": "no" }""", "setting 'IsProd': must be true or false")]
    [InlineData("""{ "FontPath": 12 }""", "setting 'FontPath': must be text")]
    [InlineData("""{ "IsProd": """, "is not valid JSON")]
    [InlineData("""[ 1 ]""", "must hold one JSON object of settings")]
    public void A_file_with_an_unknown_setting_a_wrong_type_or_broken_json_is_refused(string json, string fault)
    {
        File.WriteAllText(file, json);

        var settings = AppSettings.TryLoad(file, new RecordingLogger(), out var faults);

        Assert.Null(settings);
        // Assert.Single also demands that one mistake yields exactly one fault, not a chain of
        // follow-up messages.
        Assert.Contains(fault, Assert.Single(faults), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_settings_file_is_refused_and_no_file_given_takes_the_defaults()
    {
        Assert.Null(AppSettings.TryLoad(file, new RecordingLogger(), out var faults));
        Assert.Contains("does not exist", Assert.Single(faults), StringComparison.Ordinal);

        // A null path means no file was asked for and is no fault, unlike a path that leads
        // nowhere. The comparison needs AppSettings to have value equality, as these are two
        // instances.
        Assert.Equal(new AppSettings(), AppSettings.TryLoad(null, new RecordingLogger(), out var none));
        Assert.Empty(none);
    }

    public void Dispose() => File.Delete(file);
}
