using System.Collections;
using System.Globalization;
using System.Numerics;
using Pastrio.Engine;
using static UIBuilder;
using static UIPalette;

static class ComponentAdd
{
    /// <summary>Adds a prepared component and returns it typed.</summary>
    public static T Add<T>(this SceneObject o, T c) where T : Component
    {
        o.AddComponent(c);
        return c;
    }
}
