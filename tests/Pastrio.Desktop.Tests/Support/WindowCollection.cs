/*
 * Puts the test classes marked "Window" in one xUnit collection sharing one Display.
 */
namespace Pastrio.Desktop.Tests.Support;

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<Display>;
