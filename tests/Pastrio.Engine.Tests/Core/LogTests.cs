using Pastrio.Engine.Core;

namespace Pastrio.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void A_log_file_that_cannot_be_written_drops_lines_instead_of_throwing()
    {
        // /dev/full accepts the open and fails every write with "no space left on device".
        Log.OpenFile("/dev/full");
        try
        {
            int before = Log.DroppedWrites;

            for (int i = 0; i < 3; i++) Log.Error("a save failed: disk full");

            Assert.Equal(before + 3, Log.DroppedWrites);
        }
        finally { Log.CloseFile(); }
    }

    /// <summary>A console that takes nothing until it is released, as a pipe nobody reads.</summary>
    sealed class StalledConsole : StringWriter
    {
        public readonly ManualResetEventSlim Released = new();
        public override void WriteLine(string? value)
        {
            Released.Wait();
            base.WriteLine(value);
        }
    }

    [Fact]
    public async Task A_console_nobody_reads_never_holds_up_the_caller_and_drops_are_counted_and_reported()
    {
        var stalled = new StalledConsole();
        var (out0, err0) = (Console.Out, Console.Error);
        Console.SetOut(stalled);
        Console.SetError(stalled);
        try
        {
            Log.FlushConsole();
            int before = Log.DroppedEchoes;
            // On the caller's thread a stalled console would hold this for good; the guard only ends a hung test.
            var logging = Task.Run(() => { for (int i = 0; i < Log.EchoCapacity + 500; i++) Log.Info("line"); });
            await logging.WaitAsync(TimeSpan.FromMinutes(2)); // throws if logging waited for the console
            Assert.InRange(Log.DroppedEchoes - before, 499, 501); // the line in the writer's hands is not queued

            stalled.Released.Set();
            Log.FlushConsole(60_000);
            Assert.Contains("log lines were not echoed to the console", stalled.ToString());
        }
        finally
        {
            stalled.Released.Set();
            Log.FlushConsole();
            Console.SetOut(out0);
            Console.SetError(err0);
        }
    }
}
