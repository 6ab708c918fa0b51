using Pastrio.Engine;

/// <summary>The screens of the game scene: registration, building, opening, and the stage's view hooks.</summary>
public static class GameScreens
{
    public static void Register() => UIScreens.Register();

    public static void BuildSceneUi() => UIScreens.BuildSceneUi();

    public static void OpenPlayScreens() => UIScreens.OpenPlayScreens();

    public static void RegisterSummary() => UIManager.RegisterSummary();
}
