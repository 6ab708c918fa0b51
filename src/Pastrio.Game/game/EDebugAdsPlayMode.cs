/*
 * Lists three debug ad modes; an unset field reads as Default.
 */
namespace Pastrio.Game;

public enum EDebugAdsPlayMode { Default = 0, Skip = 1, ForceFail = 2 }
