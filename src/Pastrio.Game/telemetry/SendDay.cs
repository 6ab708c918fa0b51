/*
 * Gives three send-day choices explicit numbers, so reordering them changes no value.
 */
namespace Velkit.Scripts.Log.EventLog;

public enum SendDay { Day0 = 0, Day1To7 = 1, Always = 2 }
