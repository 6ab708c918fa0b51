using Pastrio.Engine.Scene;

namespace Pastrio.Testing;

/// <summary>A bare component that hosts routines.</summary>
public sealed class TestHost : Behaviour
{
}
