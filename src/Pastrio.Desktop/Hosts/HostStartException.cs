/*
 * An exception that carries only the message it is given.
 */
namespace Pastrio.Desktop.Hosts;

public sealed class HostStartException(string message) : Exception(message);
