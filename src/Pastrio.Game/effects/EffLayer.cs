/*
 * Picks the stage on which EffectManager.SetQueueEffect spawns a recorded effect.
 */
namespace Pastrio.Game.Effects;

public enum EffLayer
{
    World = 0,
    UI = 1,
    UIBack = 2,
}
