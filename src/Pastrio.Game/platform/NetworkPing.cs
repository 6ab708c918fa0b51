using System.Net.NetworkInformation;
using Microsoft.Win32.SafeHandles;
using Pastrio.Engine.Core;

namespace Pastrio.Game.Platform;

/// <summary>
/// The ping behind the network check. With addresses configured it sends ICMP echo requests, each with its
/// own time-out; with none it asks the operating system whether a network interface other than loopback
/// is up. A forced state (script command or setting) answers at once and sends nothing.
/// </summary>
public static class NetworkPing
{
    static int _inFlight;

    /// <summary>null: report what the device sees; true/false: report online/offline regardless.</summary>
    public static bool? Forced { get; set; }

    /// <summary>Real pings sent and not yet answered.</summary>
    public static int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Probes started since the last reset.</summary>
    public static int Started { get; private set; }

    /// <summary>Makes a probe; tests replace it.</summary>
    public static Func<string?, TimeSpan, INetworkPing> Factory { get; set; } = Create;

    /// <summary>Starts a probe of <paramref name="address"/> (null: the interface check).</summary>
    public static INetworkPing Start(string? address, TimeSpan timeout)
    {
        Started++;
        if (Forced is bool f) return f ? Reachable : Unreachable;
        return Factory(address, timeout);
    }

    static INetworkPing Create(string? address, TimeSpan timeout)
        => address == null ? (InterfaceUp() ? Reachable : Unreachable) : new IcmpPing(address, timeout);

    static readonly INetworkPing Reachable = new Answered(0);
    static readonly INetworkPing Unreachable = new Answered(-1);

    /// <summary>Where Linux lists its network interfaces, one folder each; tests point it at a fixture.</summary>
    internal static string SysClassNet { get; set; } = "/sys/class/net";

    static bool InterfaceUp()
    {
        // The framework's interface list builds a full description of every interface (tens of kilobytes per
        // check, every half minute of play); Linux says the same in two small files per interface.
        if (OperatingSystem.IsLinux() && SysInterfaceUp(SysClassNet) is bool up) return up;
        try
        {
            foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
                if (n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
        }
        catch (NetworkInformationException e) { Log.Warn($"network check: interfaces cannot be listed: {e.Message}"); }
        return false;
    }

    /// <summary>
    /// Whether an interface other than loopback has operstate "up" (the state the framework reports as Up);
    /// null when the folder cannot be read, so the caller asks the framework instead.
    /// </summary>
    internal static bool? SysInterfaceUp(string root)
    {
        // The interfaces of the last listing keep their two files open: sysfs answers a read at offset 0 with
        // the current value, so a check every half minute neither lists the folder nor opens a file. A new
        // interface only changes the answer when none of the known ones is up, so the folder is listed again
        // then, and when a known one has gone (its files stop reading).
        if (_sysRoot == root && AnyUp(_sysInterfaces) is bool known && known) return true;
        try
        {
            if (!Directory.Exists(root)) { Forget(); return null; }
            Forget();
            foreach (var dir in Directory.EnumerateFileSystemEntries(root))
                _sysInterfaces.Add(new SysInterface(Open(Path.Join(dir, "operstate")), Open(Path.Join(dir, "type"))));
            _sysRoot = root;
            return AnyUp(_sysInterfaces) ?? false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Forget(); return null; }
    }

    sealed record SysInterface(SafeFileHandle? State, SafeFileHandle? Type);

    static readonly List<SysInterface> _sysInterfaces = new();
    static string? _sysRoot;

    // true: one is up; false: none is; null: a known interface no longer reads.
    static bool? AnyUp(List<SysInterface> interfaces)
    {
        Span<byte> buf = stackalloc byte[16];
        bool gone = false;
        foreach (var i in interfaces)
        {
            if (i.State == null) continue;
            if (!ReadSmall(i.State, buf, out int n)) { gone = true; continue; }
            if (!buf[..n].TrimEnd((byte)'\n').SequenceEqual("up"u8)) continue;
            // ARPHRD_LOOPBACK
            if (i.Type != null && ReadSmall(i.Type, buf, out n) && buf[..n].TrimEnd((byte)'\n').SequenceEqual("772"u8)) continue;
            return true;
        }
        return gone ? null : false;
    }

    static SafeFileHandle? Open(string path)
    {
        try { return File.OpenHandle(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static bool ReadSmall(SafeFileHandle h, Span<byte> buf, out int read)
    {
        read = 0;
        try
        {
            read = RandomAccess.Read(h, buf, 0);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { return false; }
    }

    static void Forget()
    {
        foreach (var i in _sysInterfaces) { i.State?.Dispose(); i.Type?.Dispose(); }
        _sysInterfaces.Clear();
        _sysRoot = null;
    }

    public static void Reset()
    {
        Forget();
        Forced = null;
        Started = 0;
        Factory = Create;
    }

    sealed class Answered(int time) : INetworkPing
    {
        public bool IsDone => true;
        public int RoundTripMs { get; } = time;
    }

    sealed class IcmpPing : INetworkPing
    {
        readonly Task<(int time, string? error)> _task;

        public IcmpPing(string address, TimeSpan timeout)
        {
            Interlocked.Increment(ref _inFlight);
            _task = Task.Run(() => Send(address, (int)Math.Clamp(timeout.TotalMilliseconds, 1, int.MaxValue)));
        }

        public bool IsDone => _task.IsCompleted;
        public int RoundTripMs => _task.IsCompleted ? _task.Result.time : -1;
        public string? Error => _task.IsCompleted ? _task.Result.error : null;

        // Runs off the main thread: reports its failure instead of logging it.
        static async Task<(int, string?)> Send(string address, int timeoutMs)
        {
            try
            {
                using var ping = new Ping();
                var reply = await ping.SendPingAsync(address, timeoutMs).ConfigureAwait(false);
                return reply.Status == IPStatus.Success ? ((int)Math.Min(reply.RoundtripTime, int.MaxValue), null) : (-1, $"{address}: {reply.Status}");
            }
            catch (Exception e)
            {
                return (-1, $"{address}: {(e.InnerException ?? e).Message}");
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
        }
    }
}
