namespace Pastrio.Desktop.Hosts;

/// <summary>No window, no audio device, a fixed frame time: tests, CI, scripts and benchmarks.</summary>
public sealed class HeadlessHost(HostOptions options) : HostBase(options)
{
    readonly float _dt = options.FixedDt ?? 1f / 60f;

    protected override float NextFrameTime() => _dt;
}
