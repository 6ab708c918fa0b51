using Pastrio.Engine;

/// <summary>Script commands and state-summary fields of the sound, dialog and advert services.</summary>
public static class ServiceAutomation
{
    public static void Register()
    {
        StateSummary.Register("soundsPlayed", AudioManager.WriteSummary);
        SystemScreens.RegisterSummary();
    }
}
