/*
 * Holds one typed key of PrefsCustomizer's list and moves its value between these fields and the
 * store. PrefsType picks the store call and whether NumericValue or StringValue is used. SetValue
 * does not flush; PrefsCustomizer.Save does so once after all elements.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;

namespace Pastrio.Game.Save;

public sealed class PrefsKeyElement
{
    public string Key = "";
    public PrefsType PrefsType;
    public float NumericValue;
    public string StringValue = "";
    public float RangeMin = 0f;
    public float RangeMax = 1f;

    public bool IsKeyEnable()
    {
        if (string.IsNullOrWhiteSpace(Key))
        {
            Log.Warn("PrefsCustomizer: キーが未設定の項目があります。");
            return false;
        }
        return true;
    }

    public void LoadValue()
    {
        if (!IsKeyEnable()) return;
        switch (PrefsType)
        {
            case PrefsType.Int:
            case PrefsType.IntRange:
                // The int passes through a float, which is exact only up to 16777216: 16777217
                // comes back as 16777216.
                NumericValue = PreferenceStore.GetInt(Key);
                break;
            case PrefsType.Float:
            case PrefsType.FloatRange:
                NumericValue = PreferenceStore.GetFloat(Key);
                break;
            case PrefsType.String:
                StringValue = PreferenceStore.GetString(Key);
                break;
        }
    }

    public void SetValue()
    {
        if (!IsKeyEnable()) return;
        switch (PrefsType)
        {
            case PrefsType.Int:
                PreferenceStore.SetInt(Key, RoundToEven(NumericValue));
                break;
            case PrefsType.Float:
                PreferenceStore.SetFloat(Key, NumericValue);
                break;
            case PrefsType.String:
                PreferenceStore.SetString(Key, StringValue ?? "");
                break;
            case PrefsType.IntRange:
                // Clamping precedes rounding: with the default range, 1.5 is stored as 1, while a
                // plain Int stores 2. NumericValue itself stays unclamped.
                PreferenceStore.SetInt(Key, RoundToEven(Clamp(NumericValue)));
                break;
            case PrefsType.FloatRange:
                PreferenceStore.SetFloat(Key, Clamp(NumericValue));
                break;
        }
    }

    float Clamp(float v) => v < RangeMin ? RangeMin : v > RangeMax ? RangeMax : v;

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    static int RoundToEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
