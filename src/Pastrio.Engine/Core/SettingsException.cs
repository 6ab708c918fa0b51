using System.Globalization;
using System.Text.Json;

namespace Pastrio.Engine;

public sealed class SettingsException(string message) : Exception(message);
