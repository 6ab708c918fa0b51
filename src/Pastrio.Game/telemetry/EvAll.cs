/*
 * Kinds of session event sent by LogTemplate.All, which needs a DCSession entry for each.
 */
namespace Velkit.Logs;

public enum EvAll { TIME = 0, NUM = 1, Test = 2 }
