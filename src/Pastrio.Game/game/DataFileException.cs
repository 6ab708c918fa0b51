using Pastrio.Engine.Core;
namespace Pastrio.Game;

/// <summary>An authored data file is missing or does not parse; start-up cannot go on.</summary>
public sealed class DataFileException : StartupException
{
    public string File { get; }
    public string Problem { get; }

    public DataFileException(string file, string problem)
        : base(file + ": " + problem)
    {
        File = file;
        Problem = problem;
    }
}
