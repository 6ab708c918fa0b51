/*
 * Shows the platform's rating prompt from a routine that waits frame by frame for the review
 * service. Request runs RequestProcess on this component, while the client and review info are
 * static and so outlive it. Awake and OnDestroy keep Inst on a single live instance.
 */
using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.Platform;

namespace Velkit.Utils;

/// <summary>Asks the platform's in-app review service to show its rating prompt.</summary>
public sealed class AppReview : Pastrio.Engine.Scene.Behaviour
{
    public static AppReview? Inst { get; private set; }

    static ReviewSdk? _reviewManager;
    static ReviewSdk.ReviewInfo? _playReviewInfo;

    protected override void Awake()
    {
        // A second component destroys its own scene object and leaves Inst as it was; an instance
        // that is no longer alive is simply replaced.
        if (Inst is { IsAlive: true } && !ReferenceEquals(Inst, this))
        {
            Log.Error($"{GetType().Name}が重複起動されました。（in {name}）");
            SceneObject.Destroy(sceneObject);
            return;
        }
        Inst = this;
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed too, and this test stops it from clearing the
        // reference to the instance in use.
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    public void Request() => StartRoutine(RequestProcess());

    public static IEnumerator RequestProcess()
    {
        if (_reviewManager == null)
        {
            Log.Info("review : _reviewManager initialize");
            _reviewManager = new ReviewSdk();
            var flow = _reviewManager.RequestReviewFlow();
            while (!flow.IsCompleted) yield return null;
            // Result is read only once IsCompleted is true, so the wait is spread over frames.
            var (error, info) = flow.Result;
            Log.Info($"review : requestFlowOperation error : {error}");
            if (error != "NoError") yield break;
            _playReviewInfo = info;
        }
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        while (!launch.IsCompleted) yield return null;
        Log.Info($"appreview error : {launch.Result}");
    }

    /// <summary>Forgets the review client (tests).</summary>
    internal static void Reset()
    {
        _reviewManager = null;
        _playReviewInfo = null;
    }
}
