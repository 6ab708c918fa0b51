using System.Globalization;
using System.Text;

namespace Pastrio.Engine;

public enum LogLevel { Debug, Info, Warn, Error, Fatal }
