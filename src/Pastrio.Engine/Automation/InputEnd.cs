namespace Pastrio.Engine.Automation;

/// <summary>
/// Tells when standard input reaches its end, for the script command "hold". Standard input is read on a
/// worker thread of its own (what arrives is dropped), so the frame loop never blocks on it; the worker starts
/// the first time someone asks.
/// </summary>
public static class InputEnd
{
    static int _started, _closed;

    /// <summary>Standard input was the script itself, already read to its end: it cannot tell anything more.</summary>
    public static bool IsScript { get; set; }

    /// <summary>True once standard input has ended (closed pipe, end of file, Ctrl+D); never when it is the script.</summary>
    public static bool Closed
    {
        get
        {
            if (IsScript) return false;
            if (Interlocked.Exchange(ref _started, 1) == 0)
                new Thread(ReadToEnd) { IsBackground = true, Name = "stdin watch" }.Start();
            return Volatile.Read(ref _closed) != 0;
        }
    }

    static void ReadToEnd()
    {
        try
        {
            using var input = Console.OpenStandardInput();
            var buffer = new byte[256];
            while (input.Read(buffer, 0, buffer.Length) > 0) { }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            // An input that cannot be read has ended as far as a hold is concerned.
        }
        Volatile.Write(ref _closed, 1);
    }
}
