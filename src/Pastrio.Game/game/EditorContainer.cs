using System.Collections;
using Pastrio.Engine;

public sealed class EditorContainer { }
