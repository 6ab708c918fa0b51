/// <summary>An authored data file is missing or does not parse; start-up cannot go on.</summary>
public sealed class DataFileException : Exception
{
    public string File { get; }
    public string Problem { get; }

    public DataFileException(string file, string problem, Exception? inner = null)
        : base(file + ": " + problem, inner)
    {
        File = file;
        Problem = problem;
    }
}
