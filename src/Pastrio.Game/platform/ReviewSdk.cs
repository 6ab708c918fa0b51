using Pastrio.Engine.Core;

namespace Pastrio.Game.Platform;

/// <summary>Stand-in of the platform's in-app review service: records each call and answers on a later frame.</summary>
public sealed class ReviewSdk
{
    /// <summary>Error code the next request answers with ("NoError" unless a test sets another).</summary>
    public static string NextRequestError { get; set; } = "NoError";

    public sealed class ReviewInfo;

    public PendingTask<(string error, ReviewInfo? info)> RequestReviewFlow()
    {
        Log.Info("review stand-in: request review flow");
        var error = NextRequestError;
        return new PendingTask<(string, ReviewInfo?)>((error, error == "NoError" ? new ReviewInfo() : null));
    }

    public PendingTask<string> LaunchReviewFlow(ReviewInfo? info)
    {
        Log.Info("review stand-in: launch review flow (the rating prompt would show)");
        return new PendingTask<string>(info == null ? "InvalidRequest" : "NoError");
    }

    public static void Reset() => NextRequestError = "NoError";
}
