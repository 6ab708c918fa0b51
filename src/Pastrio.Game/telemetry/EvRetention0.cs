/*
 * Steps reported by LogTemplate.Retention0, each needing a name suffix in DCNru.
 */
namespace Velkit.Logs;

public enum EvRetention0 { SPLASH = 0, LOADING_0 = 1, LOADING_50 = 2, LOADING_100 = 3, TITLE = 4 }
