/*
 * Numbers two kinds of reset; an unset value reads as SceneChange.
 */
namespace Pastrio.Game;

public enum ResetType { SceneChange = 0, ResetScene = 1 }
