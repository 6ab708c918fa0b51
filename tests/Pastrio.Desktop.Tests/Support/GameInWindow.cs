using Pastrio.Desktop.Hosts;
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.App;
using Pastrio.Game.Audio;
using Pastrio.Game.Platform;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Support;

/// <summary>
/// The real game in the shared test window, in this process, from its first scene: a test adds a driver
/// component that acts once play has begun and quits the run. Skips when no window can be had.
/// </summary>
public sealed class GameInWindow(Display display, ITestOutputHelper output, string name) : IDisposable
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), $"pastrio-{name}-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>Runs the game with <paramref name="driver"/>; <paramref name="configure"/> runs on fresh statics before start-up.</summary>
    public void Run(HostOptions options, Behaviour driver, Action? configure = null)
    {
        Skip.If(display.Unavailable != null, display.Unavailable);
        ResetStatics();
        configure?.Invoke();
        EngineRandom.InitState(7);
        Directory.CreateDirectory(DataDir);
        AppPaths.DataDir = DataDir;
        GameEntry.DeclareSettings();
        PreferenceStore.Open(DataDir);
        GameEntry.Register();
        // One native window serves every window test of the run.
        options.KeepWindowOpen = true;
        WindowHost host;
        try
        {
            host = new WindowHost(options);
        }
        catch (HostStartException e)
        {
            output.WriteLine($"skipped: {e.Message}");
            Skip.If(true, e.Message);
            throw;
        }
        World.Boot(GameEntry.FirstScene);
        // The first scene is unloaded by the launch; the driver lives beside the scenes.
        var driverObj = new SceneObject(driver.GetType().Name);
        SceneObject.DontDestroyOnLoad(driverObj);
        driverObj.AddComponent(driver);
        Assert.Equal(0, host.Run());
    }

    static void ResetStatics()
    {
        World.Reset();
        AppSettings.Reset();
        AdNetworkSdk.Reset();
        AudioManager.ResetAll();
    }

    public void Dispose()
    {
        ResetStatics();
        PreferenceStore.Close();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
