using Brainlo.App.Core;
using Brainlo.Tests.Shared;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Tests.Core;

public sealed class AppSettingsTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "brainlo-settings-" + Guid.NewGuid().ToString("N") + ".json");

    [Theory]
    [InlineData(nameof(AppSettings.StorePageUrl))]
    [InlineData(nameof(AppSettings.PrivacyPageUrl))]
    [InlineData(nameof(AppSettings.InvitationLink))]
    [InlineData(nameof(AppSettings.MakerWebsiteUrl))]
    [InlineData(nameof(AppSettings.WalletMarkerCore))]
    public void A_null_text_setting_takes_its_default_with_a_warning_and_keeps_the_rest_of_the_file(string name)
    {
        File.WriteAllText(file, $$"""{ "{{name}}": null, "IsProd": false }""");
        var log = new RecordingLogger();

        var settings = AppSettings.Load(file, log);

        var property = typeof(AppSettings).GetProperty(name)!;
        Assert.Equal(property.GetValue(new AppSettings()), property.GetValue(settings));
        Assert.False(settings.IsProd);
        Assert.Contains(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Values_given_are_kept_and_a_wrong_length_marker_falls_back()
    {
        File.WriteAllText(file, """{ "StorePageUrl": "https://example.org/app", "WalletMarkerCore": "short" }""");
        var log = new RecordingLogger();

        var settings = AppSettings.Load(file, log);

        Assert.Equal("https://example.org/app", settings.StorePageUrl);
        Assert.Equal(new AppSettings().WalletMarkerCore, settings.WalletMarkerCore);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("14 characters", StringComparison.Ordinal));
    }

    public void Dispose() => File.Delete(file);
}
