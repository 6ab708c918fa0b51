using Pastrio.Engine;

namespace Pastrio.Engine.Tests;

/// <summary>Gives each test a fresh engine world with a fixed frame time.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected EngineTest()
    {
        World.Reset();
        Screen.width = 540;
        Screen.height = 960;
        EngineRandom.InitState(1234);
    }

    protected static void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) World.Step(dt);
    }

    public void Dispose()
    {
        World.Reset();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Records its lifecycle calls into a shared list.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Calls { get; set; } = new();
    public string Tag { get; set; } = "p";
    protected internal override void Awake() => Calls.Add(Tag + ".Awake");
    protected internal override void OnEnable() => Calls.Add(Tag + ".OnEnable");
    protected internal override void Start() => Calls.Add(Tag + ".Start");
    protected internal override void Update() => Calls.Add(Tag + ".Update");
    protected internal override void LateUpdate() => Calls.Add(Tag + ".LateUpdate");
    protected internal override void OnDisable() => Calls.Add(Tag + ".OnDisable");
    protected internal override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");
}

/// <summary>A plain host for routines.</summary>
public sealed class Host : Behaviour { }
