using Pastrio.Engine;

namespace Pastrio.Platform;

public enum ScreenOrientation { Portrait, LandscapeLeft }
