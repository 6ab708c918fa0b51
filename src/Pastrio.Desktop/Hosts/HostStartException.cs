using Pastrio.Desktop.Native;
using Pastrio.Desktop.Window;
using Pastrio.Engine;
using Raylib_cs;
using Camera = Pastrio.Engine.Camera;
using RImage = Raylib_cs.Image;

namespace Pastrio.Desktop.Hosts;

public sealed class HostStartException(string message) : Exception(message);
