using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Pastrio.Desktop;
using Pastrio.Desktop.Hosts;
using Pastrio.Desktop.Window;
using Pastrio.Engine;
using Raylib_cs;

namespace Pastrio.Bench;

static class Json
{
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
}
