/*
 * Pins down when the engine calls behaviours, destroys objects and switches scenes. The tests
 * build objects or register scenes, advance the world with Frames, and compare the calls recorded
 * by Probe or the objects that can still be found. Much of what they check is deferred:
 * destruction and scene loads are requested at one moment and take effect in a later step of the
 * frame, so the assertions before and after a step both matter. The last tests cover transform
 * placement under a parent and Euler angles.
 */
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Tests.Scene;

public class LifecycleTests : WorldFixture
{
    [Fact]
    public void Lifecycle_runs_in_its_fixed_order()
    {
        var calls = new List<string>();
        var o = new SceneObject("a");
        o.AddComponent(new Probe { Calls = calls });
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // frame and runs just before the first Update.
        Assert.Equal(["p.Awake", "p.OnEnable"], calls);
        Frames(1);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], calls);
        calls.Clear();
        // Toggling takes effect at once, without a frame, and does not repeat Awake.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(["p.OnDisable", "p.OnEnable"], calls);
    }

    sealed class LateOnly : Behaviour
    {
        public List<string> Calls = new();
        protected internal override void LateUpdate() => Calls.Add("late.LateUpdate");
    }

    /// <summary>
    /// Overrides nothing, so it sits between the others in wake order without adding a call.
    /// </summary>
    sealed class Quiet : Behaviour { }

    [Fact]
    public void Each_phase_calls_only_the_behaviours_that_override_it_in_wake_order()
    {
        var calls = new List<string>();
        var a = new SceneObject("a");
        a.AddComponent(new Probe { Calls = calls, Tag = "1" });
        a.AddComponent(new Quiet());
        a.AddComponent(new LateOnly { Calls = calls });
        var b = new SceneObject("b");
        b.AddComponent(new Probe { Calls = calls, Tag = "2" });
        // The first frame also brings Start, so it is run and cleared to leave a plain frame for
        // the comparison.
        Frames(1);
        calls.Clear();
        Frames(1);
        // The phases are not interleaved per object: both updates come before the first late
        // update, and within a phase the order is that of waking.
        Assert.Equal(["1.Update", "2.Update", "1.LateUpdate", "late.LateUpdate", "2.LateUpdate"], calls);

        // The destroyed object still takes part in the next frame and goes at its end, so that
        // frame's calls are cleared too.
        SceneObject.Destroy(b);
        Frames(1);
        calls.Clear();
        Frames(1);
        Assert.Equal(["1.Update", "1.LateUpdate", "late.LateUpdate"], calls);
    }

    [Fact]
    public void Components_on_inactive_objects_wake_when_activated()
    {
        var calls = new List<string>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        // The child is active itself but its parent is not, which is enough to hold back even
        // Awake.
        var child = new SceneObject("child", parent.transform);
        child.AddComponent(new Probe { Calls = calls });
        Frames(1);
        Assert.Empty(calls);
        parent.SetActive(true);
        Frames(1);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], calls);
    }

    [Fact]
    public void Destroyed_objects_disappear_at_the_end_of_the_frame()
    {
        var calls = new List<string>();
        var o = new SceneObject("a");
        var child = new SceneObject("child", o.transform);
        child.AddComponent(new Probe { Calls = calls });
        Frames(1);
        calls.Clear();
        bool aliveAtEndOfFrame = false;
        // The handler notes whether the object is alive when EndOfFrame is raised, which shows
        // that the event comes before the removal.
        World.EndOfFrame += () => aliveAtEndOfFrame = o.IsAlive;
        // The frame is split into BeginFrame and EndFrame so that Destroy can be called in the
        // middle of it.
        World.BeginFrame(DefaultFrameTime);
        SceneObject.Destroy(o);
        Assert.True(o.IsAlive);
        Assert.NotNull(SceneObject.Find("child"));
        World.EndFrame();
        Assert.True(aliveAtEndOfFrame);
        Assert.False(o.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(SceneObject.Find("child"));
        // Destroying the parent takes the child along, and its probe gets OnDisable before
        // OnDestroy. The extra frame below shows that nothing is called afterwards.
        Assert.Equal(["p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy"], calls);
        Frames(1);
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_seconds()
    {
        var o = new SceneObject("a");
        SceneObject.Destroy(o, 0.5f);
        // At 60 frames a second, 29 frames are about 0.483 s and 32 are about 0.533 s. The gap
        // around frame 30 leaves room for rounding in the clock.
        Frames(29);
        Assert.True(o.IsAlive);
        Frames(3);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Single_loads_replace_scenes_but_keep_persistent_objects_and_additive_loads_add()
    {
        SceneManager.Register("A", _ => new SceneObject("inA"));
        SceneManager.Register("B", _ => new SceneObject("inB"));
        SceneManager.Register("C", _ => new SceneObject("inC"));
        var hooked = new List<string>();
        // The hook runs during Boot, and the load it asks for adds C beside A without making C the
        // active scene.
        World.BeforeFirstScene.Add(() =>
        {
            hooked.Add("hook");
            SceneManager.LoadSceneAsync("C", LoadSceneMode.Additive);
        });
        World.Boot("A");
        Assert.Equal(["hook"], hooked);
        var keep = new SceneObject("keep");
        SceneObject.DontDestroyOnLoad(keep);
        Frames(1);
        Assert.NotNull(SceneObject.Find("inC"));
        Assert.Equal("A", SceneManager.GetActiveScene().name);

        // The default mode replaces. Until the next frame the request changes nothing: the
        // operation is not done and A's object is still there.
        var op = SceneManager.LoadSceneAsync("B");
        Assert.False(op.isDone);
        Assert.NotNull(SceneObject.Find("inA"));
        Frames(1);
        Assert.True(op.isDone);
        Assert.Null(SceneObject.Find("inA"));
        // C was added, not kept, so a single load removes it along with A.
        Assert.Null(SceneObject.Find("inC"));
        Assert.NotNull(SceneObject.Find("inB"));
        Assert.True(keep.IsAlive);
        Assert.Equal("B", SceneManager.GetActiveScene().name);

        SceneManager.LoadSceneAsync("A", LoadSceneMode.Additive);
        Frames(1);
        Assert.NotNull(SceneObject.Find("inA"));
        Assert.NotNull(SceneObject.Find("inB"));
        // B and the newly added A make two; the persistent object does not add to the count.
        Assert.Equal(2, SceneManager.sceneCount);
    }

    [Fact]
    public void A_resident_scene_stays_loaded_in_load_order_through_single_loads()
    {
        SceneManager.Register("First", _ => new SceneObject("inFirst"));
        // KeepLoaded is called from the scene's own builder, so Hub is marked before a single load
        // can remove it.
        SceneManager.Register("Hub", s => { SceneManager.KeepLoaded(s); new SceneObject("inHub"); });
        SceneManager.Register("Next", _ => new SceneObject("inNext"));
        World.BeforeFirstScene.Add(() => SceneManager.LoadSceneAsync("Hub", LoadSceneMode.Additive));
        World.Boot("First");
        Frames(1);
        SceneManager.LoadSceneAsync("Next");
        Frames(1);
        // Next is appended after Hub, which keeps its earlier place although it is not the active
        // scene.
        Assert.Equal(["Hub", "Next"], Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name));
        Assert.NotNull(SceneObject.Find("inHub"));
        Assert.Null(SceneObject.Find("inFirst"));
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Scene_activation_can_be_held_back()
    {
        SceneManager.Register("A", _ => { });
        SceneManager.Register("B", _ => new SceneObject("inB"));
        World.Boot("A");
        var op = SceneManager.LoadSceneAsync("B");
        // This must be set before the next frame, which would otherwise finish the load.
        op.allowSceneActivation = false;
        Frames(3);
        Assert.False(op.isDone);
        // A held load stops at 0.9, however many frames pass, and completes one frame after it is
        // allowed.
        Assert.Equal(0.9f, op.progress);
        op.allowSceneActivation = true;
        Frames(1);
        Assert.True(op.isDone);
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_placement()
    {
        var a = new SceneObject("a");
        a.transform.position = new(10, 0, 0);
        a.transform.localScale = new(2, 2, 2);
        var b = new SceneObject("b");
        b.transform.position = new(1, 2, 3);
        b.transform.SetParent(a.transform, true);
        AssertNear(new(1, 2, 3), b.transform.position);
        // The local position is the world offset divided by the parent's scale: (1 - 10) / 2 =
        // -4.5, 2 / 2 = 1 and 3 / 2 = 1.5.
        AssertNear(new(-4.5f, 1, 1.5f), b.transform.localPosition);
        var c = new SceneObject("c");
        c.transform.localPosition = new(1, 0, 0);
        c.transform.SetParent(a.transform, false);
        // With false the local value stays (1, 0, 0), and the world position becomes 10 + 2 * 1 =
        // 12.
        AssertNear(new(12, 0, 0), c.transform.position);
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("t").transform;
        t.localEulerAngles = new(x, y, z);
        // The tolerance is wider than the default, since the angles are compared in degrees after
        // a conversion both ways.
        AssertNear(new(x, y, z), t.localEulerAngles, 1e-2f);
    }

    static void AssertNear(System.Numerics.Vector3 e, System.Numerics.Vector3 a, float eps = 1e-4f)
        => Assert.True(System.Numerics.Vector3.Distance(e, a) < eps, $"expected {e}, got {a}");
}
