/*
 * Single unloads the non-resident scenes before building the new one; Additive leaves them loaded.
 */
namespace Pastrio.Engine.Scene;

public enum LoadSceneMode { Single, Additive }
