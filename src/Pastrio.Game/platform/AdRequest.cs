/*
 * An empty request object handed to AppOpenAd.Load; it carries no options.
 */
namespace Pastrio.Game.Platform;

public sealed class AdRequest { }
