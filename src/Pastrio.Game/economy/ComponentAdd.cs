using Pastrio.Engine.Scene;

namespace Pastrio.Game.Economy;

static class ComponentAdd
{
    /// <summary>Adds a prepared component and returns it typed.</summary>
    public static T Add<T>(this SceneObject o, T c) where T : Component
    {
        o.AddComponent(c);
        return c;
    }
}
