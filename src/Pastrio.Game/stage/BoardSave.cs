using System.Text;
using System.Text.Json;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.Save;

namespace Pastrio.Game.Stage;

/// <summary>
/// The board kept across restarts: the plates' stacks, the boxes' contents and the order colour, as one
/// preference value written with the user record (one flush, so the coins and the board on disk always belong
/// together). At the next start it replaces the opening supply; a retry, or a record that is damaged or does
/// not fit this board, starts a fresh one.
/// </summary>
public static class BoardSave
{
    public const string Key = "Board+State";
    const int Version = 1;

    /// <summary>Set by a retry until the next stage is set up: the old board must not be written back.</summary>
    static bool _discarded;
    static StageBase? _stage;

    public sealed class Record
    {
        public List<List<DonutColor>> Plates = new();
        public List<List<DonutColor>> Boxes = new();
        public DonutColor? Order;
    }

    // ---- saving --------------------------------------------------------------------------------

    /// <summary>
    /// Puts the live board into the store (no flush: the user record's save that follows flushes both).
    /// Nothing is written before a stage is set up, so a save during start-up keeps the stored board.
    /// </summary>
    public static void Store()
    {
        var stage = _stage;
        if (_discarded || stage == null || !stage.IsAlive || !ReferenceEquals(StageBase.Inst, stage)) return;
        // Written straight from the stage (the same text as Serialize(Capture(stage))) into the store's own
        // buffer for the key: no lists and no string per save.
        var w = BeginWrite();
        w.WriteStartArray("plates");
        bool beforeSupply = stage.IsSupplyPairRunning;
        foreach (var p in stage.StackPosList)
        {
            if (beforeSupply)
            {
                w.WriteStartArray();
                w.WriteEndArray();
            }
            else WriteColors(w, p);
        }
        w.WriteEndArray();
        w.WriteStartArray("boxes");
        var boxes = stage.TakeoutBoxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i] ?? ClosingBox(stage, i);
            if (b != null) WriteColors(w, b);
            else
            {
                w.WriteStartArray();
                w.WriteEndArray();
            }
        }
        w.WriteEndArray();
        w.WriteString("order", Name(stage.NextDonutColor));
        w.WriteEndObject();
        w.Flush();
        PreferenceStore.SetAsciiText(Key, Buffer.WrittenSpan);
    }

    static void WriteColors(Utf8JsonWriter w, StackPos p)
    {
        w.WriteStartArray();
        var donuts = p.Donuts;
        for (int i = 0; i < donuts.Count; i++) w.WriteStringValue(Name(donuts[i].Color));
        w.WriteEndArray();
    }



    /// <summary>
    /// The board as it stands. Data moves happen at once at a move's start, so the lists are always either before
    /// or after a move. A full box waiting for its sale counts in its slot (its coins are not paid yet) and is sold
    /// after a restore; a box already sold is gone.
    /// </summary>
    public static Record Capture(StageBase stage)
    {
        var rec = new Record { Order = stage.NextDonutColor };
        foreach (var p in stage.StackPosList) rec.Plates.Add(stage.IsSupplyPairRunning ? new List<DonutColor>() : Colors(p));
        var boxes = stage.TakeoutBoxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i] ?? ClosingBox(stage, i);
            rec.Boxes.Add(b != null ? Colors(b) : new List<DonutColor>());
        }
        return rec;
    }

    static List<DonutColor> Colors(StackPos p)
    {
        var l = new List<DonutColor>(p.StackCount);
        foreach (var d in p.Donuts) l.Add(d.Color);
        return l;
    }

    /// <summary>A box taken out of slot <paramref name="slot"/> to close that is not sold yet (it still stands in its slot).</summary>
    static TakeoutBox? ClosingBox(StageBase stage, int slot)
    {
        // From the stage's list of closing boxes: walking the stage's children made an array at every save.
        var closing = stage.ClosingBoxes;
        for (int i = 0; i < closing.Count; i++)
        {
            var b = closing[i];
            if (b.ClosingSlot == slot && b.IsAlive && !b.IsSold && b.sceneObject.activeInHierarchy) return b;
        }
        return null;
    }

    /// <summary>
    /// Appends what <see cref="Store"/> would write now, as numbers, without allocating (the autosave's check for
    /// "nothing changed"). False when that cannot be told cheaply (a slot between boxes): the caller then stores.
    /// </summary>
    internal static bool AppendFingerprint(List<int> into)
    {
        var stage = _stage;
        if (_discarded || stage == null || !stage.IsAlive || !ReferenceEquals(StageBase.Inst, stage))
        {
            into.Add(-1);
            return true;
        }
        into.Add((int)stage.NextDonutColor);
        var plates = stage.StackPosList;
        into.Add(plates.Count);
        for (int i = 0; i < plates.Count; i++)
        {
            if (stage.IsSupplyPairRunning) into.Add(0);
            else AppendColors(into, plates[i]);
        }
        var boxes = stage.TakeoutBoxes;
        into.Add(boxes.Count);
        for (int i = 0; i < boxes.Count; i++)
        {
            if (boxes[i] is { } b) AppendColors(into, b);
            else if (stage.BoxSlotPosition(i) == null) into.Add(0);
            else return false;
        }
        return true;
    }

    static void AppendColors(List<int> into, StackPos p)
    {
        var donuts = p.Donuts;
        into.Add(donuts.Count);
        for (int i = 0; i < donuts.Count; i++) into.Add((int)donuts[i].Color);
    }

    static bool Contains(IReadOnlyList<TakeoutBox?> boxes, TakeoutBox b)
    {
        foreach (var x in boxes) if (ReferenceEquals(x, b)) return true;
        return false;
    }

    // Every write of the user record serialises the board (autosaves included): one buffer and one writer
    // for all of them, and colour names from a table, so a save allocates little more than the text itself.
    static readonly System.Buffers.ArrayBufferWriter<byte> Buffer = new(4096);
    static Utf8JsonWriter? _writer;
    static readonly string?[] ColorNames = NamesByValue();

    static string?[] NamesByValue()
    {
        var values = Enum.GetValues<DonutColor>();
        var names = new string?[values.Max(v => (int)v) + 1];
        foreach (var v in values) names[(int)v] = v.ToString();
        return names;
    }

    static string Name(DonutColor c) => (uint)c < (uint)ColorNames.Length && ColorNames[(int)c] is { } n ? n : c.ToString();

    static Utf8JsonWriter BeginWrite()
    {
        Buffer.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(Buffer);
        else _writer.Reset(Buffer);
        var w = _writer;
        w.WriteStartObject();
        w.WriteNumber("v", Version);
        return w;
    }

    public static string Serialize(Record r)
    {
        var w = BeginWrite();
        WriteLists(w, "plates", r.Plates);
        WriteLists(w, "boxes", r.Boxes);
        if (r.Order is { } o) w.WriteString("order", Name(o));
        else w.WriteNull("order");
        w.WriteEndObject();
        w.Flush();
        return Encoding.UTF8.GetString(Buffer.WrittenSpan);
    }

    static void WriteLists(Utf8JsonWriter w, string name, List<List<DonutColor>> lists)
    {
        w.WriteStartArray(name);
        foreach (var l in lists)
        {
            w.WriteStartArray();
            foreach (var c in l) w.WriteStringValue(Name(c));
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    // ---- reading -------------------------------------------------------------------------------

    /// <summary>Parses a stored record; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static Record Parse(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { throw new FormatException($"not JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            if (!root.TryGetProperty("v", out var v) || !v.TryGetInt32(out var ver) || ver != Version)
                throw new FormatException("unknown record version");
            var rec = new Record
            {
                Plates = ReadLists(root, "plates"),
                Boxes = ReadLists(root, "boxes"),
            };
            if (root.TryGetProperty("order", out var o) && o.ValueKind != JsonValueKind.Null)
                rec.Order = o.ValueKind == JsonValueKind.String ? Color(o.GetString()!) : throw new FormatException("order is not a colour name");
            return rec;
        }
    }

    static List<List<DonutColor>> ReadLists(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var arr) || arr.ValueKind != JsonValueKind.Array)
            throw new FormatException($"no \"{name}\" list");
        var lists = new List<List<DonutColor>>();
        foreach (var holder in arr.EnumerateArray())
        {
            if (holder.ValueKind != JsonValueKind.Array) throw new FormatException($"an entry of \"{name}\" is not a list");
            var l = new List<DonutColor>();
            foreach (var c in holder.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.String) throw new FormatException($"a donut of \"{name}\" is not a colour name");
                l.Add(Color(c.GetString()!));
            }
            lists.Add(l);
        }
        return lists;
    }

    static DonutColor Color(string name)
    {
        // Names only: a number would name a colour by its value, which a foreign record cannot be trusted with.
        if (name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse<DonutColor>(name, false, out var c) || !Enum.IsDefined(c))
            throw new FormatException($"unknown colour \"{name}\"");
        return c;
    }

    /// <summary>
    /// Checks a record against this board: no more plates or box slots than there are, no donuts on a locked
    /// plate, and no more donuts than the board can hold. Supplies keep every open plate at 18 or fewer and moves
    /// only shift donuts, so the plates together hold at most 18 per open plate; a box holds less than its
    /// capacity, or one run more while its sale is pending.
    /// </summary>
    public static void Validate(Record rec, int plateCount, Func<int, bool> plateOpen, IReadOnlyList<int> boxCapacities)
    {
        if (rec.Plates.Count > plateCount) throw new FormatException($"{rec.Plates.Count} plates for a board of {plateCount}");
        if (rec.Boxes.Count > boxCapacities.Count) throw new FormatException($"box slot {rec.Boxes.Count - 1} does not exist (the board has {boxCapacities.Count})");
        int open = 0;
        for (int i = 0; i < plateCount; i++) if (plateOpen(i)) open++;
        int limit = StackPos.PlateCapacity * open;
        int total = 0;
        for (int i = 0; i < rec.Plates.Count; i++)
        {
            int n = rec.Plates[i].Count;
            if (n > 0 && !plateOpen(i)) throw new FormatException($"donuts on locked plate {i}");
            if (n > limit) throw new FormatException($"plate {i} holds {n} donuts, more than a plate can hold ({limit})");
            total += n;
        }
        if (total > limit) throw new FormatException($"the plates hold {total} donuts, more than the open plates can hold ({limit})");
        for (int i = 0; i < rec.Boxes.Count; i++)
            if (rec.Boxes[i].Count > boxCapacities[i] - 1 + limit)
                throw new FormatException($"box {i} holds {rec.Boxes[i].Count} donuts, more than it can hold");
    }

    // ---- restoring -----------------------------------------------------------------------------

    /// <summary>
    /// Sets the stage up, with the stored board in place of the opening supply when there is a valid one. The one
    /// entry the stage's creator calls instead of <see cref="StageBase.Init"/>.
    /// </summary>
    public static void InitStage(StageBase stage)
    {
        _stage = stage;
        bool wasDiscarded = _discarded;
        _discarded = false;
        var rec = wasDiscarded ? null : Load(stage);
        if (rec != null) PlaceOnPlates(stage, rec);
        stage.Init();
        if (rec == null) return;
        PlaceInBoxes(stage, rec);
        int donuts = rec.Plates.Sum(p => p.Count) + rec.Boxes.Sum(b => b.Count);
        Log.Info($"board restored: {donuts} donuts, order {rec.Order?.ToString() ?? "none"}");
        if (Game.Exists)
        {
            Action? once = null;
            once = () =>
            {
                Game.Inst.OnStartGame -= once;
                if (!stage.IsAlive) return;
                if (rec.Order is { } o) stage.RestoreOrder(o);
                SellFullBoxes(stage);
            };
            Game.Inst.OnStartGame += once;
        }
    }

    /// <summary>The stored record, or null (logged) when there is none, it is damaged or it does not fit.</summary>
    static Record? Load(StageBase stage)
    {
        if (!PreferenceStore.HasKey(Key)) return null;
        try
        {
            var rec = Parse(PreferenceStore.GetString(Key));
            var caps = new List<int>();
            foreach (var b in StageAssets.BoxSets.Get(stage.TakeoutType).Boxes)
            {
                var range = StageLayout.V2(b.AlignRange, new System.Numerics.Vector2(2, 6));
                caps.Add((int)MathF.Floor(range.X * range.Y));
            }
            Validate(rec, stage.StackPosList.Count, PlateOpen, caps);
            return rec;
        }
        catch (FormatException e)
        {
            Log.Warn($"the saved board is not usable ({e.Message}); a fresh board starts");
            return null;
        }
    }

    /// <summary>Open plates are bought ones and free ones (which open themselves as the stage starts).</summary>
    static bool PlateOpen(int i)
    {
        if (User.ShopUnlockData.IsUnlock(StackPos.ShopUnlockKind, i + StackPos.ShopUnlockIdOffset)) return true;
        var costs = ParameterContainer.Inst?.ReleaseCostList;
        return costs == null || i >= costs.Count || costs[i] <= 0;
    }

    static void PlaceOnPlates(StageBase stage, Record rec)
    {
        var template = AssetContainer.Inst?.GetDonutTemplate();
        if (template == null) return;
        for (int i = 0; i < rec.Plates.Count; i++)
            foreach (var c in rec.Plates[i]) Place(template, stage.StackPosList[i], c);
    }

    static void PlaceInBoxes(StageBase stage, Record rec)
    {
        var template = AssetContainer.Inst?.GetDonutTemplate();
        if (template == null) return;
        var boxes = stage.TakeoutBoxes;
        for (int i = 0; i < rec.Boxes.Count && i < boxes.Count; i++)
        {
            if (boxes[i] is not { } box) continue;
            foreach (var c in rec.Boxes[i]) Place(template, box, c);
        }
    }

    static void Place(Template template, StackPos holder, DonutColor color)
    {
        var donut = StagePool.TakeDonut(template, holder.transform);
        donut.SetColor(color);
        holder.SetDonut(donut);
        donut.ResetPosition();
        donut.transform.rotation = holder.DonutRot;
        donut.transform.localScale = holder.DonutScale;
        donut.SetViewActive(holder.IsDisp(donut));
    }

    /// <summary>Boxes saved full were waiting for their sale: the interrupted move ends by selling them.</summary>
    static void SellFullBoxes(StageBase stage)
    {
        foreach (var b in stage.TakeoutBoxes)
        {
            if (b == null || !b.ClearCheck()) continue;
            stage.StartRoutine(stage.MoveFlow(new StackPos(), b));
            return;
        }
    }

    /// <summary>A retry: the stored board is dropped (and stays dropped on disk), and the next stage starts fresh.</summary>
    public static void Discard(string why)
    {
        _discarded = true;
        if (PreferenceStore.HasKey(Key))
        {
            PreferenceStore.DeleteKey(Key);
            PreferenceStore.Save();
        }
        Log.Info($"board record dropped ({why}); a fresh board starts");
    }

    internal static void ResetForTests()
    {
        _discarded = false;
        _stage = null;
    }
}
