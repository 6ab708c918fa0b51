using Pastrio.Engine.Scene;

namespace Pastrio.Game.UI;

/// <summary>Base of lower-layer screens; the per-frame hooks are left empty for derived screens.</summary>
public class UILowerBase : Behaviour
{
}
