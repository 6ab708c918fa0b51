using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Tests;

/// <summary>
/// World with one host; the first frame has run, so <see cref="Time.deltaTime"/> already holds the
/// fixed frame time when a test starts a routine.
/// </summary>
public abstract class RoutineFixture : GameWorldFixture
{
    protected const float Dt = 0.125f;
    protected readonly TestHost Host;

    protected RoutineFixture()
    {
        UseFrameTime(Dt);
        Host = new SceneObject("host").AddComponent<TestHost>();
        World.Step(Dt);
    }
}
