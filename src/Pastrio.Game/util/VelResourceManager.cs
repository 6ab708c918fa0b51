using System.Collections;
using Pastrio.Engine;
using Velkit.Behaviour;
using Velkit.Utils;

namespace Velkit.Manager
{
    public sealed class VelResourceManager : ResourceManager { }
}
