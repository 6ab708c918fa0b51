using System.Globalization;
using System.Text;
using System.Text.Json;
using Pastrio.Engine;

namespace Pastrio.Platform;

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
