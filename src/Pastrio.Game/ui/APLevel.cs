public static partial class Util
{
    /// <summary>Levels from experience: going from level lv to lv + 1 takes a + (lv − 1) · b.</summary>
    public class APLevel
    {
        public float a;
        public float b;

        public APLevel(float a, float b)
        {
            this.a = a;
            this.b = b;
        }

        public float GetExp(float lv) => a + (lv - 1) * b;

        /// <summary>
        /// Sum of the first lv steps, as average of first and last step times their number. With a
        /// = 10, b = 5 and lv = 3: (10 + 20) / 2 · 3 = 45, which is 10 + 15 + 20.
        /// </summary>
        public float GetTotalEXP(float lv) => (a + (a + (lv - 1) * b)) / 2f * lv;

        public float GetLevel(float totalEXP) => ((a + b) + MathF.Sqrt((a + b) * (a + b) + 8f * b * totalEXP)) / (2f * b);

        public float GetProgress(float totalEXP)
        {
            float d = MathF.Floor(GetLevel(totalEXP));
            return (totalEXP - GetTotalEXP(d - 1)) / GetExp(d);
        }
    }
}
