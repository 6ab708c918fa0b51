using System.Diagnostics;

namespace Pastrio.Engine.Tests.Storage;

/// <summary>Runs tests/Pastrio.PrefsCrashChild (built alongside this project) as a separate process.</summary>
static class Child
{
    static readonly Lazy<string> Dll = new(() =>
    {
        // bin/<Configuration>/<tfm>/ of this project -> the same folders of the child project.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = output.Name, configuration = output.Parent!.Name;
        string testsDir = output.Parent!.Parent!.Parent!.Parent!.FullName;
        string dll = Path.Combine(testsDir, "Pastrio.PrefsCrashChild", "bin", configuration, tfm, "Pastrio.PrefsCrashChild.dll");
        Assert.True(File.Exists(dll), $"child process not built: {dll}");
        return dll;
    });

    public static Process Start(params string[] args) => ChildProcess.Start(Dll.Value, args);
}
