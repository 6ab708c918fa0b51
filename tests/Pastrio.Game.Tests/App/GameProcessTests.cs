/*
 * Exercises GameProcessManager, which registers one process per type and switches between them
 * with ChangeProcess. The processes are RecordingProcess subclasses whose Calls list shows which
 * callbacks ran and in what order. A process starts either by a direct ChangeProcess or through a
 * GameProcessStarter object, and World.Step then drives its updates. The manager is a shared
 * singleton, so it is released before and after each test to keep registrations apart.
 */
using Orlan.Orkit.Utils;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Tests;

public class GameProcessTests : GameWorldFixture
{
    /// <summary>
    /// A registration left from an earlier test would make the next Make of the same type fail,
    /// because a type can be added only once.
    /// </summary>
    public GameProcessTests() => GameProcessManager.ReleaseInstance();

    public override void Dispose()
    {
        GameProcessManager.ReleaseInstance();
        base.Dispose();
    }

    static GameProcessManager Manager => GameProcessManager.Instance;

    // Scene data is in place before the component wakes, as when a scene is loaded.
    static T Make<T>(SceneObject? panel = null, params SceneObject[] objects) where T : RecordingProcess, new()
    {
        // Adding the component to an inactive object delays its waking until SetActive(true), and
        // it is on waking that the process registers itself and hides its panel.
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        var p = o.AddComponent<T>();
        p.MainPanel = panel;
        // An empty argument list becomes null, so processes made without objects also cover the
        // missing-list case.
        p.AutoActiveObjects = objects.Length == 0 ? null : objects;
        o.SetActive(true);
        return p;
    }

    static SceneObject Shown(string name) => new(name);

    [Fact]
    public void Created_process_registers_and_hides_its_panel()
    {
        var panel = Shown("panel");
        var a = Make<ProcA>(panel);
        Assert.False(panel.activeSelf);
        Assert.False(a.IsRunning);
        // Make has already registered ProcA, so adding the same type by hand is refused.
        Assert.Throws<ArgumentException>(() => Manager.AddProcess(typeof(ProcA), a));

        Manager.ChangeProcess(typeof(ProcA), 1, "x");
        Assert.True(a.IsRunning);
        Assert.True(panel.activeSelf);
        // The type is not part of the arguments: 1 and "x" are the two that OnProcStart receives.
        Assert.Equal(new[] { "start 2" }, a.Calls);
        Assert.Same(a, Manager.ActiveProcess);
    }

    [Fact]
    public void ChangeProcess_inside_OnProcEnd_fails_with_the_locked_message()
    {
        var a = Make<ProcA>();
        Make<ProcB>();
        Manager.ChangeProcess(typeof(ProcA));
        Exception? inner = null;
        // The exception is caught inside the callback, so the outer change to ProcB can run to its
        // end and only the nested call fails.
        a.OnEnd = () => inner = Record.Exception(() => Manager.ChangeProcess(typeof(ProcB)));
        Manager.ChangeProcess(typeof(ProcB));
        var ex = Assert.IsType<NotSupportedException>(inner);
        Assert.Equal("Can't call ChangeProcess() in OnProcEnd(). : ProcB", ex.Message);
        Assert.IsType<ProcB>(Manager.ActiveProcess);   // the lock is released afterwards
    }

    [Fact]
    public void Unregistered_type_fails_after_the_old_process_ended()
    {
        var a = Make<ProcA>();
        var b = Make<ProcB>();
        Manager.ChangeProcess(typeof(ProcA));
        // The running process is ended before the new type is looked up. A failed lookup therefore
        // leaves no process running, with the update handler cleared and the interval back at -1.
        var ex = Assert.Throws<KeyNotFoundException>(() => Manager.ChangeProcess(typeof(ProcUnregistered)));
        Assert.Equal("Process not found in GameProcessList. : ProcUnregistered", ex.Message);
        Assert.Equal(new[] { "start 0", "end" }, a.Calls);
        Assert.False(a.IsRunning);
        Assert.Null(GameProcessManager.OnProcUpdate);
        Assert.Equal(-1, GameProcessManager.ProcUpdateInterval);

        Manager.ChangeProcess(typeof(ProcB));           // the ended process is not ended twice
        Assert.Equal(new[] { "start 0", "end" }, a.Calls);
        Assert.True(b.IsRunning);
    }

    [Fact]
    public void Diff_keeps_shared_panel_and_objects_untouched()
    {
        var panel = Shown("panel");
        var shared = Shown("shared");
        var onlyA = Shown("onlyA");
        var onlyB = Shown("onlyB");
        Make<ProcA>(panel, shared, onlyA);
        Make<ProcB>(panel, shared, onlyB);
        Manager.ChangeProcess(typeof(ProcA));
        shared.SetActive(false);                       // a shared object keeps whatever state it has
        // Only the differences are switched: onlyA goes off and onlyB comes on, while the panel
        // and the shared object appear on both sides and are skipped. Switching everything off and
        // on again would have shown the shared object.
        Manager.ChangeProcess(typeof(ProcB));
        Assert.True(panel.activeSelf);
        Assert.False(shared.activeSelf);
        Assert.False(onlyA.activeSelf);
        Assert.True(onlyB.activeSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Diff_with_one_object_list_missing(bool beforeHasList, bool afterHasList)
    {
        var a = Shown("a");
        var b = Shown("b");
        b.SetActive(false);
        // The null inside the first list has to be skipped, and both panels are null as well. With
        // only a before list, object a goes off and b stays hidden; with only an after list, a
        // stays shown and b comes on.
        Manager.SetActiveAutoByDiff(null, beforeHasList ? new SceneObject?[] { a, null } : null,
            null, afterHasList ? new SceneObject?[] { b } : null);
        Assert.Equal(!beforeHasList, a.activeSelf);
        Assert.Equal(afterHasList, b.activeSelf);
        // Passes if a null list is accepted without an exception.
        Manager.SetActiveAll(null, true);
    }

    /// <summary>
    /// The interval is the number of steps skipped between two runs. With 2 the handler runs at
    /// step 1, skips 2 and 3, and runs again at 4 and 7; with 0 it runs at each step, and with -1
    /// not at all. The ordinary update runs in all nine steps regardless.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 4, 7 })]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(-1, new int[0])]
    public void Fixed_step_handler_runs_once_every_interval_plus_one_steps(int interval, int[] steps)
    {
        var a = Make<ProcA>();
        a.Interval = interval;
        var starter = new SceneObject("starter");
        starter.SetActive(false);
        starter.AddComponent<GameProcessStarter>().StartProcess = a;
        starter.SetActive(true);
        // The fixed step equals the frame step, so one World.Step stands for one fixed step and
        // the loop counter can name it.
        Time.fixedDeltaTime = 0.02f;
        var fixedAt = new List<int>();
        for (var step = 1; step <= 9; step++)
        {
            var before = a.Calls.Count(c => c == "fixed");
            World.Step(0.02f);
            if (a.Calls.Count(c => c == "fixed") > before) fixedAt.Add(step);
        }
        Assert.Equal(steps, fixedAt);
        Assert.Equal(9, a.Calls.Count(c => c == "update"));
    }

    [Fact]
    public void Starter_without_a_first_process_reports_it()
    {
        var logged = new List<string>();
        void OnLog(LogLevel l, string m) => logged.Add(m);
        // The failure comes out as a log entry rather than as an exception from World.Step.
        // Log.Written is static, so the handler is removed in the finally block even if the step
        // throws.
        Log.Written += OnLog;
        try
        {
            new SceneObject("starter").AddComponent<GameProcessStarterWithCommon>();
            World.Step(0.02f);
        }
        finally
        {
            Log.Written -= OnLog;
        }
        Assert.Contains(logged, m => m.Contains("NotImplementedException")
            && m.Contains("開始ゲームプロセスが指定されていません。GameProcessStarterのインスペクタを確認してください。"));
    }

    [Fact]
    public void Destroying_a_running_process_or_the_starter_ends_it()
    {
        var a = Make<ProcA>();
        Manager.ChangeProcess(typeof(ProcA));
        // The process object itself is destroyed here, and OnProcEnd must still run exactly once.
        SceneObject.Destroy(a.sceneObject);
        World.Step(0.02f);
        Assert.Equal(new[] { "start 0", "end" }, a.Calls);
        Assert.False(a.IsRunning);

        var b = Make<ProcB>();
        var starter = new SceneObject("starter");
        starter.SetActive(false);
        starter.AddComponent<GameProcessStarter>().StartProcess = b;
        starter.SetActive(true);
        World.Step(0.02f);
        Assert.True(b.IsRunning);
        // Destroying the starter ends its process and releases the manager as well, so no instance
        // or update handler is left. Updates were recorded before, which is why only the last call
        // is compared.
        SceneObject.Destroy(starter);
        World.Step(0.02f);
        Assert.Equal("end", b.Calls[^1]);
        Assert.False(GameProcessManager.HasInstance);
        Assert.Null(GameProcessManager.OnProcUpdate);
    }
}
