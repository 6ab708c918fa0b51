using Pastrio.Engine;

/// <summary>The screens of the game scene: registration, building, opening, and the stage's view hooks.</summary>
public static class GameScreens
{
    public static void Register() { }

    public static void BuildSceneUi() { }

    public static void OpenPlayScreens() { }

    public static void RegisterSummary()
    {
        StateSummary.Register("openScreens", w => { w.WriteStartArray(); w.WriteEndArray(); });
    }
}
