using Pastrio.Engine;

namespace Pastrio.Platform;

public sealed class AdRequest { }
