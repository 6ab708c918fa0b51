using Pastrio.Game.App;

namespace Pastrio.Game.Tests;

/// <summary>A fresh engine world and a new process's game statics, before and after each test.</summary>
public abstract class GameWorldFixture : WorldFixture
{
    protected GameWorldFixture() => GameStatics.ResetAll();

    public override void Dispose()
    {
        base.Dispose();
        GameStatics.ResetAll();
    }
}
