/*
 * Has no members yet types the keys of LogTemplate.DCAnalytics and the argument of Retention.
 */
namespace Velkit.Logs;

public enum EvRetention { }
