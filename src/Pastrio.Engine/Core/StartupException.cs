namespace Pastrio.Engine.Core;

/// <summary>Start-up cannot go on (a missing or damaged data file); the message names the file and the problem.</summary>
public class StartupException(string message) : Exception(message);
