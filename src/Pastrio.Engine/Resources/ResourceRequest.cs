namespace Pastrio.Engine;

public sealed class ResourceRequest : AsyncOperation
{
    public object? asset { get; internal set; }
}
