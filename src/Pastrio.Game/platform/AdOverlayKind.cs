using System.Globalization;
using Pastrio.Engine;

namespace Pastrio.Platform;

public enum AdOverlayKind { None, Rewarded, Interstitial, AppOpen }
