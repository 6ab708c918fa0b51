/*
 * Declares a serialisable class without fields, so it carries no data.
 */
using System.Collections;
using Pastrio.Engine;

[Serializable]
public sealed class MaterialData { }
