using Pastrio.Engine.Core;

namespace Pastrio.Game.Platform;

/// <summary>Stand-in of the app-open ad network: initialises, logs every call and loads only when asked.</summary>
public static class AppOpenAdNetwork
{
    internal static readonly List<(PendingTask<bool> task, Action<AppOpenAd?, LoadAdError?> callback)> Pending = new();
    public static readonly List<string> Calls = new();
    public static bool IsInitialized { get; private set; }

    internal static void Record(string call)
    {
        Calls.Add(call);
        Log.Info("app-open ad network: " + call);
    }

    public static void Initialize(Action onInitialized)
    {
        Record("Initialize()");
        IsInitialized = true;
        onInitialized();
    }

    /// <summary>Delivers finished loads; called once per frame by the ad network's frame step.</summary>
    public static void Step()
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            var (task, callback) = Pending[i];
            if (!task.IsCompleted) continue;
            // Removed before the callback runs, so a callback may queue another load. Stepping i
            // back keeps the next entry from being skipped: with A and B queued, removing A at 0
            // makes i -1, and the loop returns to 0, where B now is.
            Pending.RemoveAt(i--);
            if (task.Result) callback(new AppOpenAd(), null);
            else callback(null, new LoadAdError("No fill"));
        }
    }

    public static void Reset()
    {
        Pending.Clear();
        Calls.Clear();
        IsInitialized = false;
    }
}
