/*
 * Adds three sections to the state summary, read from the live screens whenever a writer is
 * called. Each writer asks Open for its screen and writes exactly one JSON value on every path,
 * either null or a complete object, so an early return must write its null first.
 */
using System.Text.Json;
using Pastrio.Engine.Automation;
using Pastrio.Game.UI;
using UITemplate;
using UITemplate.RankingBoard;

namespace Pastrio.Game.Economy;

/// <summary>State-summary fields of the login bonus, mission and ranking screens while they are open (null otherwise).</summary>
public static class ComponentSummary
{
    public static void Register()
    {
        StateSummary.Register("loginBonus", WriteLoginBonus);
        StateSummary.Register("missions", WriteMissions);
        StateSummary.Register("ranking", WriteRanking);
    }

    /// <summary>
    /// Gives null when there is no live UIManager as well as when the manager has no such screen,
    /// so callers need one check for both.
    /// </summary>
    static T? Open<T>(UIList key) where T : class => UIManager.Inst is { IsAlive: true } m ? m.GetInstance<T>(key) : null;

    static void WriteLoginBonus(Utf8JsonWriter w)
    {
        var p = Open<UILoginBonus>(UIList.LoginBonus);
        if (p == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteNumber("count", p.BonusReceiveCount);
        w.WriteBoolean("locked", p.IsLock);
        // While the bonus is not locked this is JSON null, even if the hidden label still holds an
        // old time.
        w.WriteString("left", p.IsLock ? p._txtLeftTime?.text : null);
        w.WriteStartArray("days");
        foreach (var icon in p._loginBonusIcons) w.WriteStringValue(icon.View.ToString());
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteMissions(Utf8JsonWriter w)
    {
        var p = Open<UIMission>(UIList.DailyMission);
        if (p == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteString("resetIn", UITemplate.Mission.MissionSettings.Inst.DailyResetTime);
        w.WriteStartArray("rows");
        foreach (var row in p._dataViewList)
        {
            w.WriteStartObject();
            // A row without data is still listed, with id -1.
            w.WriteNumber("id", row.Data?.id ?? -1);
            w.WriteString("progress", row._txtProgress?.text);
            w.WriteBoolean("claimable", row._btnClaim?.interactable ?? false);
            w.WriteBoolean("received", row._clearView?.activeSelf ?? false);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteRanking(Utf8JsonWriter w)
    {
        var b = Open<UIRankingBoard>(UIList.Ranking);
        // A board that is open but has no ranking yet also reads as null.
        if (b?.Ranking is not { } r) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteNumber("rank", r.PlayerRank);
        w.WriteNumber("score", r.PlayerScore);
        w.WriteNumber("shownRank", b.ShownPlayerRank);
        w.WriteBoolean("animating", b.IsAnimating);
        w.WriteEndObject();
    }
}
