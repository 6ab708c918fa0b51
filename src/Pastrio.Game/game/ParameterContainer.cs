using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Game.Stage;
using Pastrio.Game.Utils;

namespace Pastrio.Game;

/// <summary>Authored tuning values of the puzzle and the economy (data/ParameterContainer.json).</summary>
public sealed class ParameterContainer
{
    public const string FileName = "ParameterContainer.json";

    public static ParameterContainer? Inst { get; private set; }

    /// <summary>
    /// Construction alone changes Inst unless DataJson.ParsingAhead is set, so a plain new
    /// ParameterContainer() replaces the current one, and during a load Inst can already point to a
    /// container that Validate has not seen.
    /// </summary>
    public ParameterContainer()
    {
        // One parsed ahead becomes current when its load takes it.
        if (!DataJson.ParsingAhead) Inst = this;
    }

    public CoinData Coin = new();
    public List<SkinData> SkinData = new();
    public Ranking RankingData = new();
    public GameSettings GameSetting = new();
    public Util.SDic<DonutColor, DonutData> DonutDic = new();
    public ShakeData StackPosShakeData = new();
    public List<int> ReleaseCostList = new() { 0, 0, 0, 750, 2000, 3000, 6000, 12000, 24000, 48000, 100000, 200000 };
    public List<DonutColor> ReleaseDonutOrderList = Enum.GetValues<DonutColor>().ToList();
    public ShakeData FailFlyTextShakeData = new();
    public IdleCashData IdleCash = new();

    [Serializable]
    public sealed class CoinData
    {
        public int ClearBonus = 30;
        public int CubeValue = 1;
    }

    [Serializable]
    public sealed class IdleCashData
    {
        /// <summary>Minutes away before a start offers the idle cash.</summary>
        public int MinAwayMinutes = 60;
    }

    [Serializable]
    public sealed class Ranking
    {
        public float MinScore;
        public float MaxScore;
        public float MinRank;
    }

    /// <summary>
    /// Reads data/ParameterContainer.json and makes it <see cref="Inst"/>. A missing file, a value of the
    /// wrong type or an incomplete donut table stops start-up with <see cref="DataFileException"/>.
    /// </summary>
    public static ParameterContainer Load()
    {
        // Taken before DataJson.Load, because the constructor may overwrite Inst while the file is
        // still being parsed.
        var previous = Inst;
        try
        {
            var pc = DataJson.Load<ParameterContainer>(FileName);
            pc.Validate(DataJson.PathOf(FileName));
            // Needed although the constructor can set Inst: with ParsingAhead set it leaves Inst
            // alone, and only at this point has Validate passed.
            return Inst = pc;
        }
        catch
        {
            // Undoes what the constructor did; if there was no container before, Inst goes back to
            // null. The bare throw keeps the stack trace.
            Inst = previous;
            throw;
        }
    }

    /// <summary>The same checks for a text (tests and tools).</summary>
    public static ParameterContainer Parse(string json, string file = FileName)
    {
        // Parse swaps the shared Inst just as Load does, so a test that parses a valid text leaves
        // its container current afterwards.
        var previous = Inst;
        try
        {
            var pc = DataJson.Parse<ParameterContainer>(json, file);
            pc.Validate(file);
            return Inst = pc;
        }
        catch
        {
            Inst = previous;
            throw;
        }
    }

    void Validate(string file)
    {
        foreach (var color in Enum.GetValues<DonutColor>())
        {
            if (!DonutDic.TryGet(color, out var d) || d == null)
                throw new DataFileException(file, "DonutDic has no entry for " + color);
            if (!IsHtmlColor(d.ColorCode))
                throw new DataFileException(file, "DonutDic." + color + ".ColorCode \"" + d.ColorCode + "\" is not an HTML colour code (#RRGGBB)");
        }
        TuningBounds.ParameterContainer(file, this);
        if (ReleaseDonutOrderList.Count == 0)
            throw new DataFileException(file, "ReleaseDonutOrderList is empty");
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    static bool IsHtmlColor(string? code)
    {
        // The length is tested before code[0] is read, so an empty string returns false instead of
        // throwing. Seven characters are # and six hex digits, nine add two more: #FFAA00 passes,
        // #FFF does not.
        if (code == null || code.Length is not (7 or 9) || code[0] != '#') return false;
        for (int i = 1; i < code.Length; i++)
            if (!Uri.IsHexDigit(code[i])) return false;
        return true;
    }

    /// <summary>Writes the type of <see cref="StackPosShakeData"/> and its field names to the debug log.</summary>
    public void Output()
    {
        var t = StackPosShakeData.GetType();
        Log.Debug(t.Name);
        foreach (var f in t.GetFields())
            Log.Debug(f.Name);
    }
}
