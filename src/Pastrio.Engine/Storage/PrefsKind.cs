namespace Pastrio.Engine.Storage;

/// <summary>The kind a preference value is held as.</summary>
public enum PrefsKind { None, Int, Float, String }
