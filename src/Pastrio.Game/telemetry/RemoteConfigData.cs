/*
 * Holds the game's tunable settings with their built-in defaults. RemoteConfigController creates
 * the object and overwrites, through reflection, those fields for which a remote value exists.
 * Each field name is also the remote key, so renaming a field cuts it off from its remote value,
 * while a new public field of a supported type is picked up without other changes.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Pastrio.Game.Telemetry;

/// <summary>The remotely tunable values; the declaration order is the copy order.</summary>
public sealed class RemoteConfigData
{
    /// <summary>
    /// "N" and "NoTest" are the same texts as RCData.N and RCData.NoTest, and they stay when no
    /// remote test is assigned.
    /// </summary>
    public string ABTestID = "N";
    public string ABTestName = "NoTest";
    /// <summary>
    /// Declared double although the default is whole, so a remote 2.5 is kept as it is.
    /// </summary>
    public double InterstitialInterval = 2;
    public string InterstitialTiming = "DiamondRoulette";
    public bool IsVibrationActive = false;
    public bool IsQuillbyActive = true;
    public bool QuillbyRewardArea = true;
    public bool QuillbyRewardButton = false;
    public bool IsDiamondActive = true;
    public bool IsScrollActive = true;
    /// <summary>
    /// Comma-separated text of the 30 numbers 0 to 29 in ascending order; the copy takes a remote
    /// string unchecked, so its form is not verified here.
    /// </summary>
    public string StageOrder = "0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,23,24,25,26,27,28,29";
    public bool IsStartupAdsActive = true;
    public bool IsBossStageActive = true;
    public string UpgradeMoney = "OnlyRWD";
    public bool IsDispNextDinoActive = true;
    public string BossPopUpRWDNoThanks = "Boss";
    public bool IsGameOverActive = true;
    public bool IsFreezeEnemyRWDActive = false;
    public bool IsHalfwayPointPraiseActive = true;
    public bool IsTrexBonusActive = true;
    public bool IsBossPopUpRWDActive = true;
    public bool IsAdDiamondActive = true;
    public double MakeRetryEasy = 0;
    public double BossThinkTimeMin = 0.7;
    public double BossThinkTimeMax = 1;
    public bool IsSuperItemBlockActive = true;
    public bool IsSweatEffectActive = true;
    public bool IsWaterEscapeNinjutsuActive = false;
    public bool IsSuperItemAdMarkActive = false;
    public bool IsSuperItem1stFreeActive = false;
    public string SuperItemStage4 = "N";
    public bool IsNessieActive = false;
    public bool IsPageTransitionActive = false;
    public bool IsTransformButtonEffectActive = false;
    public bool IsNinjaTriangleActive = false;
    public bool IsRankingBoardActive = false;
    public bool IsLoginBonusActive = false;
    public bool IsElectricShockEffectActive = false;
    public bool IsWarmupExerciseActive = false;
    public bool IsJoyMotionActive = false;
    public bool IsNinjaAudienceActive = false;
    public bool IsAnimeSkinActive = false;

    /// <summary>
    /// Lists the fields in declaration order, one per line, with invariant formatting:
    /// BossThinkTimeMin appears as "BossThinkTimeMin : 0.7" under any system language.
    /// </summary>
    public override string ToString()
    {
        var sb = new StringBuilder("Remote Config Data\n");
        foreach (var f in GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
            sb.Append(string.Format(CultureInfo.InvariantCulture, "   {0} : {1}\n", f.Name, f.GetValue(this)));
        return sb.ToString();
    }
}
