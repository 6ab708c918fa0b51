using System.Globalization;
using System.Runtime.ExceptionServices;
using Pastrio.Desktop.Hosts;
using Pastrio.Desktop.Native;
using Pastrio.Desktop.Window;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.App;
using Pastrio.Game.Debug;
using Pastrio.Game.Platform;
using Pastrio.Game.Save;

namespace Pastrio.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        return CommandLine.Run(args, Start);
    }

    /// <summary>Brings up engine and game for one run and hands it to a host. Returns the exit code.</summary>
    public static int Start(HostOptions o)
    {
        // The window's start compiles ahead what the last one compiled (the headless host is for tests and tools,
        // and records only for the build's shipped profile).
        _headless = o.Headless;
        if (!o.Headless || StartupJit.Recording) StartupJit.Start();
        // Before anything else touches the data dir: usable, and ours alone.
        if (DataDirCheck.Prepare(o.DataDir) is string unusable)
        {
            // A second start of the window brings the first one forward instead of a message, where the system lets it.
            bool fronted = unusable.StartsWith(DataDirCheck.AlreadyRunning, StringComparison.Ordinal) && !o.Headless &&
                           FatalMessage.BringRunningWindowToFront();
            FatalMessage.Show(unusable, box: !o.Headless && !fronted, Directory.Exists(o.DataDir) ? o.DataDir : null,
                note: fronted ? "brought the running window to the front" : null);
            return 2;
        }
        StoreMove.Outcome? moved = null;
        if (o.DataDirIsSystemDefault && UserDirs.OldDataDir(UserDirs.Current, UserDirs.CurrentEnv) is string oldPlace)
        {
            moved = StoreMove.Run(oldPlace, o.DataDir);
            if (moved.OldInUse)
            {
                DataDirLock.Release(o.DataDir);
                FatalMessage.Show($"{DataDirCheck.AlreadyRunning} ({oldPlace})", box: !o.Headless, o.DataDir);
                return 2;
            }
            if (moved.DataDir != o.DataDir)
            {
                DataDirLock.Release(o.DataDir);
                o.DataDir = moved.DataDir;
            }
        }
        HostBase? host = null;
        try
        {
            AppPaths.DataDir = o.DataDir;
            // Parsed on a worker while the log, the settings and the window come up.
            GameEntry.ReadAhead();
            try { Log.OpenFile(Path.Combine(o.DataDir, "pastrio.log")); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The game runs on with the console log; a dir that takes no file at all was refused above.
                Console.Error.WriteLine($"[WARN] the log file in {o.DataDir} cannot be opened ({e.Message}); logging to the console only");
            }
            QuitSignals.Install();
            Log.Info($"Pastrio starting ({(o.Headless ? "headless" : "window")}), data dir {o.DataDir}");
            if (moved?.Note is string note)
            {
                if (moved.Warning) Log.Warn(note);
                else Log.Info(note);
            }
            // The label font is rasterised on a worker while the settings are read and the window opens.
            if (!o.Headless) UiRenderer.PrepareFontAhead();

            // Every file the command line names is read before the window opens: a missing one is said at once.
            string? scriptText = null;
            // (Standard input is read once start-up is done, below.)
            if (o.ScriptFile is string scriptFile && scriptFile != "-")
            {
                if (!File.Exists(scriptFile)) return Fail($"script file not found: {scriptFile}");
                try { scriptText = File.ReadAllText(scriptFile); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Fail($"script file {scriptFile} cannot be read: {e.Message}");
                }
            }

            DeclareHostSettings();
            GameEntry.DeclareSettings();
            var settings = o.SettingsFile ?? Path.Combine(o.DataDir, "settings.json");
            if (o.SettingsFile != null || File.Exists(settings))
            {
                if (!File.Exists(settings)) return Fail($"settings file not found: {settings}");
                AppSettings.Load(settings);
                foreach (var (group, kind) in AppSettings.MistypedGroups())
                    return Fail($"{settings}: \"{group}\" is {kind}; it must be an object");
                if (WindowPlacement.TypeProblem() is string mistyped) return Fail($"{settings}: {mistyped}");
                foreach (var unknown in AppSettings.UnknownMembers())
                    Log.Warn($"{settings}: unknown member \"{unknown}\" ignored");
            }

            if (o.Seed is int seed)
            {
                EngineRandom.InitState(seed);
                // A seeded run must not depend on the wall clock: time runs from a fixed start.
                var start = ParseStart(AppSettings.GetString("clock.start", "2026-01-01T09:00:00"));
                Time.Now = () => start.AddSeconds(Time.unscaledTimeAsDouble);
            }

            // The window opens on the launch backdrop first; data, scenes and renderers are built behind it.
            o.LaunchCover ??= o.Headless ? null : AppScenes.LaunchBackdrop;
            // The preference store and the game's registration (data, scenes, commands) need no window: they run
            // beside the window's opening, the longest step of a start, and the window thread waits for them after.
            var beside = new StartupWork(() =>
            {
                SaveSanity.Install();
                PreferenceStore.Open(DebugBoard.StoreDir(o.DataDir));
                GameEntry.Register();
            });
            try
            {
                host = o.Headless ? new HeadlessHost(o) : new WindowHost(o);
            }
            finally
            {
                // Never left running: a start that failed here must not have a worker filling the registries after it.
                beside.Wait();
            }
            beside.ThrowIfFailed();

            ScriptRunner? script = null;
            if (o.ScriptFile != null)
            {
                if (o.ScriptFile == "-")
                {
                    // Start-up is done up to here; a caller feeding the script can tell that from the log.
                    Log.Info("reading the script from standard input");
                    InputEnd.IsScript = true;
                    scriptText = Console.In.ReadToEnd();
                }
                // Parsed once the game's commands are registered (beside the window's opening).
                var name = o.ScriptFile == "-" ? "stdin" : o.ScriptFile!;
                script = new ScriptRunner(Script.Parse(scriptText!, name), name);
            }

            // A person at the window closes adverts; otherwise "ads.mode" decides how they end.
            AdNetworkSdk.WaitForPlayer = !o.Headless && script == null;
            if (script != null) host.UseScript(script);
            host.PlayVisible = () => StartupAutomation.IsPlaying;
            HostCreated?.Invoke(host);

            World.Boot(GameEntry.FirstScene);
            var run = host;
            host = null;
            int code = run.Run();
            if (!World.QuitRequested) World.RequestQuit();
            PreferenceStore.Close();
            Log.Info($"Pastrio stopped after {Time.frameCount} frames (exit code {code})");
            return code;
        }
        catch (SettingsException e) { return Fail(e.Message); }
        catch (ScriptException e) { return Fail(e.Message); }
        catch (HostStartException e) { return Fail(e.Message, 1); }
        catch (StartupException e) { return Fail(e.Message); }
        finally
        {
            // A start that failed after the window opened closes it again.
            host?.Abandon();
            Log.FlushConsole();
            Log.CloseFile();
            QuitSignals.Uninstall();
            DataDirLock.Release(o.DataDir);
        }
    }

    /// <summary>Start-up work run on a thread of its own; its failure is thrown on the thread that waits for it.</summary>
    sealed class StartupWork
    {
        readonly Thread _thread;
        ExceptionDispatchInfo? _failure;

        public StartupWork(Action work)
        {
            _thread = new Thread(() =>
            {
                try { work(); }
                catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
            })
            { IsBackground = true, Name = "start-up" };
            _thread.Start();
        }

        public void Wait() => _thread.Join();

        public void ThrowIfFailed() => _failure?.Throw();
    }

    /// <summary>Lets the benchmark watch the host of an in-process run.</summary>
    internal static Action<HostBase>? HostCreated { get; set; }

    static void DeclareHostSettings()
    {
        AppSettings.Declare("clock.start");
        Pastrio.Desktop.Window.WindowPlacement.DeclareSettings();
    }

    static DateTime ParseStart(string text)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var d) ? d : new DateTime(2026, 1, 1, 9, 0, 0);

    static int Fail(string message, int code = 2)
    {
        Log.FlushConsole(); // what was logged before comes first
        FatalMessage.Show(message, box: !_headless, dataDir: null);
        return code;
    }

    /// <summary>Whether the run that is starting has no window (its failures are said on the console and in the log only).</summary>
    static bool _headless;
}
