/*
 * Guards test isolation by comparing the engine assembly's static fields with what the fixture's
 * reset puts back. The first test hands StaticResetCheck the reset itself and a filter built on
 * Allowed, and expects no leftover names. The second looks the other way, for entries in Allowed
 * that match no static field any more. Together they keep the list exact: a new static must be
 * reset or listed with a reason, and a removed or renamed one must leave the list.
 */
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Tests.Core;

/// <summary>
/// Every static of the engine that outlives a test is put back by the fixtures' reset
/// (<see cref="WorldFixture.ResetEngine"/>: the world's reset, then the store, log, settings and fault points),
/// or is named below with the reason it may stay.
/// </summary>
public sealed class StaticResetTests : WorldFixture
{
    /// <summary>
    /// The constants hold reasons that several entries share. No assertion reads the text, so a
    /// wrong reason is not caught: check it against the field before reusing one for a new entry.
    /// </summary>
    const string Counter = "numbers ids that need only differ: counting on keeps them unique";
    const string Derived = "derived from a type by reflection, the same in every process";
    const string Scratch = "a buffer or cache that is filled, or checked against its source, before each use";
    const string Echo = "the console echo thread and its queue: one per process, drained on its own";
    const string StdinWatch = "the standard input watch: one worker per process, and input that ended stays ended";
    const string Registered = "registered by name at start; registering again replaces the entry";
    const string Wiring = "wiring the game sets before each open or start";
    const string OnceHook = "subscribed once per process by the game (each test's own watchers unsubscribe themselves)";
    const string StoreSince = "counts changes since the process started: equal counts must mean the same values, so it never goes back";
    const string HeldLock = "a lock is let go by whoever took it (the store's own at Close, a host's at its end)";

    /// <summary>
    /// Keys are the full type name, a dot and the field name, matched exactly as StaticResetCheck
    /// reports them. Only the keys decide anything. The indexer form lets a repeated key overwrite
    /// the earlier reason without an error, so look for an existing entry before adding one.
    /// </summary>
    static readonly Dictionary<string, string> Allowed = new()
    {
        ["Pastrio.Engine.Audio.AudioClip._next"] = Counter,
        ["Pastrio.Engine.Rendering.Texture._next"] = Counter,
        ["Pastrio.Engine.Scene.Component._nextId"] = Counter,
        ["Pastrio.Engine.Scene.SceneObject._nextId"] = Counter,
        ["Pastrio.Engine.UI.Canvas._nextSeq"] = "orders canvases made in the same frame: only differences count",
        ["Pastrio.Engine.Scene.Behaviour.HookCache"] = Derived,
        ["Pastrio.Engine.Scene.Template.RefFields"] = Derived,
        ["Pastrio.Engine.Automation.Script.Commands"] = Registered,
        ["Pastrio.Engine.Automation.StateSummary.Fields"] = Registered,
        ["Pastrio.Engine.Core.AppSettings.Declared"] = "the names of the settings the game knows, declared the same at every start",
        ["Pastrio.Engine.Automation.InputEnd._started"] = StdinWatch,
        ["Pastrio.Engine.Automation.InputEnd._closed"] = StdinWatch,
        ["Pastrio.Engine.Core.Log.Echo"] = Echo,
        ["Pastrio.Engine.Core.Log._echoThread"] = Echo,
        ["Pastrio.Engine.Core.Log._echoBusy"] = Echo,
        ["Pastrio.Engine.Core.Log._echoDropped"] = Echo,
        ["Pastrio.Engine.Core.Log._echoDroppedReported"] = Echo,
        ["Pastrio.Engine.Core.Log._dropped"] = "lines lost since the process started, for its end",
        ["Pastrio.Engine.Core.Log._dropReported"] = "cleared by the next OpenFile, the only place that reports it",
        ["Pastrio.Engine.Core.Log.Written"] = OnceHook,
        ["Pastrio.Engine.Resources.AppPaths._dataDir"] = "left at the last test's own directory: cleared, it would fall back to the player's real data directory",
        ["Pastrio.Engine.Resources.AppPaths._contentDir"] = "each test that reads data points it at the data it means",
        ["Pastrio.Engine.Scene.SceneManager._persistent"] = "replaced by a fresh scene at every reset (which first walks the old one)",
        ["Pastrio.Engine.Storage.DataDirLock.Held"] = HeldLock,
        ["Pastrio.Engine.Storage.DataDirLock.HeldElsewhere"] = "set by every attempt to hold a lock, read after it",
        ["Pastrio.Engine.Storage.SaveFault._at"] = "read only while armed; arming sets it",
        ["Pastrio.Engine.Storage.SaveFault._then"] = "read only while armed; arming sets it",
        ["Pastrio.Engine.Storage.PreferenceStore.Check"] = Wiring,
        ["Pastrio.Engine.Storage.PreferenceStore.PoorerThan"] = Wiring,
        ["Pastrio.Engine.Storage.PreferenceStore.SaveFailed"] = OnceHook,
        ["Pastrio.Engine.Storage.PreferenceStore._changeCount"] = StoreSince,
        ["Pastrio.Engine.Storage.PreferenceStore._savePath"] = Scratch,
        ["Pastrio.Engine.Storage.PreferenceStore._saveDir"] = Scratch,
        ["Pastrio.Engine.Storage.PreferenceStore._saveTemp"] = Scratch,
        ["Pastrio.Engine.Storage.PreferenceStore._backupTemp"] = Scratch,
        ["Pastrio.Engine.Storage.PreferenceStore._backupPath"] = Scratch,
        ["Pastrio.Engine.Storage.PreferenceStore._saveWriter"] = Scratch,
        ["Pastrio.Engine.Storage.PreferenceStore._sortedKeys"] = Scratch,
        ["Pastrio.Engine.Storage.PreferenceStore._plainValue"] = Scratch,
    };

    [Fact]
    public void Every_mutable_static_of_the_engine_is_reset()
    {
        // The reset is passed as a delegate so the checker can run it itself. The filter ignores
        // its first argument and excuses a field by name alone. When this fails, the collection
        // printed by Assert.Empty names the fields to reset or to list.
        var found = StaticResetCheck.Unreset(typeof(World).Assembly, ResetEngine, (_, name) => Allowed.ContainsKey(name));
        Assert.Empty(found);
    }

    [Fact]
    public void Every_allowed_static_still_exists()
    {
        // Except leaves the listed keys that the assembly does not have. After a field is renamed
        // its old key fails here, while the new name fails the test above unless the reset covers
        // it.
        var names = StaticResetCheck.Names(typeof(World).Assembly);
        Assert.Empty(Allowed.Keys.Except(names));
    }
}
