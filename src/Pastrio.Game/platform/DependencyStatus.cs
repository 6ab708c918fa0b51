/*
 * Outcome of the analytics dependency check, which answers Available or UnavailableOther from a
 * setting.
 */
namespace Pastrio.Game.Platform;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}
