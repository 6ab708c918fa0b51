/*
 * Gives lifecycle tests a behaviour that appends its tag and the method name, such as "p.Awake",
 * to Calls on each hook, so one list comparison checks both which hooks ran and their order.
 */
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Tests;

/// <summary>Records its lifecycle calls into a shared list.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Set this in the object initializer, before AddComponent: on an active object Awake writes to
    /// it during that call.
    /// </summary>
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
