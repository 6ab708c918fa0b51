namespace Pastrio.Desktop.Hosts;

/// <summary>The desktop window host (being written).</summary>
public sealed class WindowHost : HostBase
{
    public WindowHost(HostOptions options) : base(options) => throw new HostStartException("the window host is not available in this build; use --headless");

    protected override float NextFrameTime() => 1f / 60f;
}

public sealed class HostStartException(string message) : Exception(message);
