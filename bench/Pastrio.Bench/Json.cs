/*
 * Indented JSON settings, shared so that serializer metadata is cached once.
 */
using System.Text.Json;

namespace Pastrio.Bench;

static class Json
{
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
}
