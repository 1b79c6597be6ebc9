/*
 * Checks that a text message arriving during the banner's hide animation brings the banner back,
 * whether a tap or the timer dismissed it.
 */
using Brainlo.App.Account;
using Brainlo.App.Layout;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Account;

public class SmsBannerFlowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_message_arriving_while_the_banner_slides_away_is_shown_and_hides_later(bool dismissedByTap)
    {
        using var app = new AppHarness();
        app.RequestCode("03001234567");
        var animator = app.Find(AccountSteps.Banner).RequireComponent<Animator>();
        if (dismissedByTap)
        {
            app.Tap(AccountSteps.Banner);
        }

        // Without a tap the banner leaves by itself after ShowSeconds, so the wait allows one
        // second more.
        app.RunUntil(() => animator.State == SmsBannerLayout.Hide, timeoutSeconds: SmsBanner.ShowSeconds + 1, what: "the banner sliding away");
        // The second message must land in mid-slide; once the animation had ended, this would be
        // an ordinary showing.
        Assert.True(animator.IsPlaying);
        app.Session.Services.SmsNotifications!.Send("+923001234567", "Brainlo", "Your new code is 654321");
        app.RunFor(1);

        Assert.True(app.IsShown(AccountSteps.Banner));
        Assert.Equal("Your new code is 654321", app.Text(AccountSteps.Banner + "/" + SmsBannerLayout.Message));
        Assert.Equal(SmsBannerLayout.ShownPosition, app.Find(AccountSteps.Banner).RectTransform.AnchoredPosition);
        // The new message gets its own showing time and then leaves, so the banner is not stuck on
        // screen.
        app.RunFor(SmsBanner.ShowSeconds);
        Assert.False(app.IsShown(AccountSteps.Banner));
    }
}
