using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Services;
using Miravelo.Game.Services.Review;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Resources;

namespace Miravelo.Game.Tests.Services;

public sealed class ReviewAndMailTests : ServicesTest
{
    private bool SpinnerShowing => LoadSpinManager.instance!.IsShowing;

    [Fact]
    public void Each_launch_uses_one_ticket_so_the_second_of_two_fetches_a_new_one_and_the_spinner_shows_only_meanwhile()
    {
        StartMenu();
        var review = ReviewAppManager.instance;
        review.DoRequestReviewInfo();
        Host.StepFrames(3);
        Assert.True(ReviewAppManager.IsLoadedReviewInfo);

        // The first launch spends the ticket fetched above; the second finds none and fetches
        // desktop-2 itself, which makes two requests for two launches.
        review.DoLaunchReview();
        Assert.True(SpinnerShowing);
        Host.Step(1f);
        Assert.False(SpinnerShowing);
        Assert.False(ReviewAppManager.IsLoadedReviewInfo);
        review.DoLaunchReview();
        Host.Step(1f);
        Assert.False(SpinnerShowing);

        Assert.Equal(2, Log.Count(l => l == "ReviewAppManager RequestingReviewInfo start"));
        // The desktop has no store to review the game in: each launch says so.
        Assert.Equal(2, Log.Count(l => l == "ReviewAppManager LaunchingReview failed error=PlayStoreNotFound"));
        Assert.True(LoggedPart("done ticket=desktop-1"));
        Assert.True(LoggedPart("done ticket=desktop-2"));
    }

    /// <summary>
    /// The first row fails the request, so the launch is not reached and the log reports a null
    /// review info; the second passes the request and fails the launch itself.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.PlayStoreNotFound, ReviewErrorCode.NoError, "ReviewAppManager LaunchingReview failed playReviewInfo is null")]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.ErrorUnknown, "ReviewAppManager LaunchingReview failed error=ErrorUnknown")]
    public void A_failed_request_or_launch_is_logged_and_hides_the_spinner(ReviewErrorCode request, ReviewErrorCode launch, string line)
    {
        ServiceClients.CreateReviewClient = () => new ScriptedReview(request, launch);
        StartMenu();
        ReviewAppManager.instance.DoLaunchReview();
        Host.Step(1f);
        Assert.True(Logged(line), string.Join("\n", Log));
        if (request != ReviewErrorCode.NoError) Assert.True(Logged("ReviewAppManager RequestingReviewObject failed error=" + request));
        Assert.False(SpinnerShowing);
        // Nothing opened: the player is told.
        var message = MessageScreen.instance!;
        Assert.True(message.IsOpen);
        Assert.Equal(("Avaliar o jogo", ReviewAppManager.NoReviewText), (message.textTitle!.Content, message.textDescription!.Content));
    }

    [Fact]
    public void The_two_step_question_leads_to_the_review_or_to_the_support_mail()
    {
        StartMenu();
        var dialog = YesNoScreen.instance!;
        ReviewAppManager.AskShowReviewApp();
        Host.Step(0.5f);
        Assert.Equal(("Avaliar o jogo", "Está gostando do jogo?"), (dialog.title!.Content, dialog.description!.Content));
        Assert.True(Host.Click("Yes"));
        Host.Step(0.6f);
        Assert.False(dialog.IsShowing);
        Host.Step(0.5f);
        Assert.Equal("Então pedimos que nos avalie com 5 estrelas.", dialog.description.Content);
        Assert.True(Host.Click("Yes"));
        // The launch starts between 0.5 and 0.6 seconds after Yes: it is not in the log after this
        // step, but is after the next 0.1.
        Host.Step(0.5f);
        Assert.False(Logged("ReviewAppManager LaunchingReview start"));
        Host.Step(0.1f);
        Assert.True(Logged("ReviewAppManager LaunchingReview start"));

        Host.Step(1f);
        Assert.True(Host.Click("ContinueButton")); // the desktop has no store review, and says so
        Host.Step(0.6f);
        ReviewAppManager.AskShowReviewApp();
        Host.Step(0.5f);
        Assert.True(Host.Click("No"));
        // Long enough for the first question to slide out and the support question to slide in on
        // the same dialog.
        Host.Step(1.2f);
        Assert.Equal(("Suporte", "Envie-nos um e-mail com sugestões ou reclamações."), (dialog.title.Content, dialog.description.Content));
        Assert.True(Host.Click("Yes"));
        Assert.StartsWith("mailto:", Assert.Single(DeviceStub.LaunchedUrls));
    }

    /// <summary>
    /// Surrounding spaces and a plus sign are accepted, so " +57 " gives 57; text that is not a
    /// whole number, or no resource at all, gives build 0.
    /// </summary>
    [Theory]
    [InlineData("57", "Versão 1.2 Build 57")]
    [InlineData(" +57 ", "Versão 1.2 Build 57")]
    [InlineData("57b", "Versão 1.2 Build 0")]
    [InlineData(null, "Versão 1.2 Build 0")]
    public void The_version_text_reads_the_build_number_resource(string? buildInfo, string expected)
    {
        // Cleared first so that the null row really finds no build number.
        Resources.Clear();
        if (buildInfo is not null) Resources.RegisterText("", Resources.BuildInfoPath, buildInfo);
        DeviceStub.Version = "1.2";
        Assert.Equal(expected, BuildVersionHelper.GetBuildVersionInfo());
    }

    [Fact]
    public void The_support_mail_is_escaped_throughout_and_opened_through_the_device()
    {
        Resources.Clear();
        Resources.RegisterText("", Resources.BuildInfoPath, "57");
        DeviceStub.Version = "1.2";
        DeviceStub.ProductName = "MIRA VELO";
        AppSettings.Current.SupportEmail = "suporte+jogo@miravelo.invalid";
        StartMenu();
        EmailHelper.OpenSupportEmail();
        // The plus becomes %2B, a space %20, ã its two UTF-8 bytes %C3%A3 and the final line feed
        // %0A, while the @ that divides the address stays as it is.
        Assert.Equal(
            "mailto:suporte%2Bjogo@miravelo.invalid" +
            "?subject=Contato%20MIRA%20VELO&body=Sobre%20o%20jogo%20MIRA%20VELO%20Vers%C3%A3o%201.2%20Build%2057%20%3A%0A",
            Assert.Single(DeviceStub.LaunchedUrls));
    }

    /// <summary>
    /// The launch either fails at once (false, false) or is accepted and fails afterwards (true,
    /// true); both have to end in the same message.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_a_mail_program_the_player_is_told_and_given_the_address(bool opens, bool failsLater)
    {
        AppSettings.Current.SupportEmail = "suporte@miravelo.invalid";
        DeviceStub.LaunchSucceeds = opens;
        DeviceStub.LaunchFailsLater = failsLater;
        StartMenu();
        EmailHelper.OpenSupportEmail();
        Host.Step(0.5f);
        var message = MessageScreen.instance!;
        Assert.True(message.IsOpen);
        Assert.Equal(("Suporte", EmailHelper.NoMailProgramText + "\nsuporte@miravelo.invalid"),
            (message.textTitle!.Content, message.textDescription!.Content));
    }

    /// <summary>
    /// In a mailto link a question mark or an ampersand can begin further fields. The address with
    /// the question mark is stopped by the address check, the one with the ampersand by the device,
    /// which refuses the URL; a blank counts as no address.
    /// </summary>
    [Theory]
    [InlineData("suporte@miravelo.invalid?cc=outro@x.invalid", "OpenSupportEmail failed not an address")]
    [InlineData("suporte@miravelo.invalid&body=oi", "Device OpenUrl refused")]
    [InlineData("suporte", "OpenSupportEmail failed not an address")]
    [InlineData(" ", "OpenSupportEmail failed no support address")]
    public void A_support_address_that_is_no_address_opens_no_mail_and_cannot_add_fields(string address, string logged)
    {
        AppSettings.Current.SupportEmail = address;
        StartMenu();
        EmailHelper.OpenSupportEmail();
        Assert.True(LoggedPart(logged), string.Join("\n", Log));
        Assert.Empty(DeviceStub.LaunchedUrls);
    }

    /// <summary>
    /// Completes each operation on the next frame with the code given for it, so the manager has to
    /// wait for the result instead of finding it ready.
    /// </summary>
    private sealed class ScriptedReview : IReviewClient
    {
        private readonly ReviewErrorCode _request, _launch;

        public ScriptedReview(ReviewErrorCode request, ReviewErrorCode launch)
        {
            _request = request;
            _launch = launch;
        }

        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var op = new ReviewOperation<ReviewInfo>();
            // The info is passed even with an error code, so the null info in the log comes from
            // how the code is handled, not from a missing argument here.
            op.CompleteNextFrame(_request, new ReviewInfo("scripted"));
            return op;
        }

        public ReviewOperation<object> LaunchReviewFlow(ReviewInfo info)
        {
            var op = new ReviewOperation<object>();
            op.CompleteNextFrame(_launch, info);
            return op;
        }
    }
}
