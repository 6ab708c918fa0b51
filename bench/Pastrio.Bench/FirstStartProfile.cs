using System.Diagnostics;

namespace Pastrio.Bench;

/// <summary>
/// Starts a child as an install's first start: its start-up JIT profile is kept in an empty folder of its own, so
/// it finds none but the one shipped next to the program, and the user's own profile is left as it was.
/// </summary>
sealed class FirstStartProfile : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), $"pastrio-bench-profile-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public FirstStartProfile(ProcessStartInfo psi)
    {
        Directory.CreateDirectory(_dir);
        psi.Environment["PASTRIO_JIT_PROFILE_DIR"] = _dir;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
