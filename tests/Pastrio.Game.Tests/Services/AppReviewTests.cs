/*
 * Checks that AppReview keeps a single live instance and runs its review request in the expected
 * order. Each test adds the component, steps the world once and, where a review is requested, runs
 * five frames for the request to finish. Results are read mainly from the log lines ServiceFixture
 * captures, counted by substring.
 */
using Pastrio.Engine.Scene;
using Pastrio.Game.Platform;
using Velkit.Utils;

namespace Pastrio.Game.Tests;

public class AppReviewTests : ServiceFixture
{
    [Fact]
    public void A_second_review_component_destroys_its_object_and_logs_the_duplicate()
    {
        var first = new SceneObject("ReviewA").AddComponent<AppReview>();
        var second = new SceneObject("ReviewB");
        second.AddComponent<AppReview>();
        World.Step(1f / 60);

        Assert.Same(first, AppReview.Inst);
        Assert.False(second.IsAlive);
        Assert.Equal(1, LoggedCount("AppReviewが重複起動されました。（in ReviewB）"));
    }

    [Fact]
    public void The_second_request_launches_again_with_the_first_requests_review_info()
    {
        var review = new SceneObject("Review").AddComponent<AppReview>();
        World.Step(1f / 60);
        review.Request();
        Frames(5);
        // The first request's info is reused here: the initialise and request-flow lines stay at
        // one, while the launch line reaches two.
        review.Request();
        Frames(5);

        Assert.Equal(1, LoggedCount("review : _reviewManager initialize"));
        Assert.Equal(1, LoggedCount("review : requestFlowOperation error : NoError"));
        Assert.Equal(2, LoggedCount("appreview error : NoError"));
    }

    [Fact]
    public void A_review_service_error_is_logged_and_ends_the_request()
    {
        ReviewSdk.NextRequestError = "StoreNotFound";
        var review = new SceneObject("Review").AddComponent<AppReview>();
        World.Step(1f / 60);
        review.Request();
        Frames(5);
        Assert.Equal(1, LoggedCount("review : requestFlowOperation error : StoreNotFound"));
        // Zero launch lines show that the failed request stopped before the launch step.
        Assert.Equal(0, LoggedCount("appreview error"));
    }
}
