using Pastrio.Engine;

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
}
