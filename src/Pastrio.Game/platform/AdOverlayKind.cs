/*
 * Tells which advert fills the screen; None, the default, means none.
 */
namespace Pastrio.Game.Platform;

public enum AdOverlayKind { None, Rewarded, Interstitial, AppOpen }
