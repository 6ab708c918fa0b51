/*
 * Adds nothing to ResourceManager beyond a sealed type of its own.
 */
namespace Velkit.Manager;

public sealed class VelResourceManager : ResourceManager { }
