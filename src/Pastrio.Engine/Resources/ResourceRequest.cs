/*
 * Carries an asynchronous load's result; Resources sets asset before Complete, so completed
 * handlers can read it.
 */
using Pastrio.Engine.Routines;

namespace Pastrio.Engine.Resources;

public sealed class ResourceRequest : AsyncOperation
{
    public object? asset { get; internal set; }
}
