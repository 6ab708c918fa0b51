using Pastrio.Engine;

namespace Pastrio.Platform;

public sealed class LoadAdError(string message)
{
    public string GetMessage() => message;
}
