namespace Pastrio.Engine;

public enum LoadSceneMode { Single, Additive }
