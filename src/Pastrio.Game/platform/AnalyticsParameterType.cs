using System.Globalization;
using System.Text;
using System.Text.Json;
using Pastrio.Engine;

namespace Pastrio.Platform;

public enum AnalyticsParameterType { String, Long, Double }
