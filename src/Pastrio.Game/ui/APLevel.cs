namespace Pastrio.Game.Utils;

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

        /// <summary>The experience of levels 1 … lv together: what it takes to go from level 1 to level lv + 1.</summary>
        public float GetTotalEXP(float lv) => (a + (a + (lv - 1) * b)) / 2f * lv;

        /// <summary>
        /// The level reached with <paramref name="totalEXP"/>: the largest lv whose total (the experience of the
        /// levels below it, <c>GetTotalEXP(lv − 1)</c>) is reached. The closed form, solved for lv − 1, is only the
        /// first guess: float rounding at a boundary is settled by the totals themselves.
        /// </summary>
        public float GetLevel(float totalEXP)
        {
            if (!(totalEXP > 0) || a <= 0) return 1;
            double n;
            if (b == 0) n = totalEXP / a;
            else
            {
                double p = 2.0 * a - b;
                n = (-p + Math.Sqrt(p * p + 8.0 * b * totalEXP)) / (2.0 * b);
            }
            int lv = 1 + (int)Math.Max(0, Math.Floor(n));
            while (lv > 1 && GetTotalEXP(lv - 1) > totalEXP) lv--;
            while (GetTotalEXP(lv) <= totalEXP && GetExp(lv + 1) > 0) lv++;
            return lv;
        }

        /// <summary>How far into the next level <paramref name="totalEXP"/> is, from 0 (just reached) to 1.</summary>
        public float GetProgress(float totalEXP)
        {
            float lv = GetLevel(totalEXP);
            float need = GetExp(lv);
            if (!(need > 0)) return 0;
            return Math.Clamp((MathF.Max(0, totalEXP) - GetTotalEXP(lv - 1)) / need, 0f, 1f);
        }
    }
}
