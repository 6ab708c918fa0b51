using System.Globalization;
using System.Text;

namespace Pastrio.Game.Utils;

public static partial class Util
{
    /// <summary>
    /// The coin amount: one single-precision float with arithmetic and a compact display
    /// (1,234,567 shows as 1.234m). Mutable; arithmetic allocates nothing.
    /// </summary>
    public class FloatInfinityNumber
    {
        public static readonly string[] manualUnitList = { "k", "m", "g", "t" };

        public float Value;

        public FloatInfinityNumber(float value, int digits = 0)
        {
            Value = digits == 0 ? value : value * Pow10(digits);
        }

        public FloatInfinityNumber(FloatInfinityNumber value)
        {
            Value = value.Value;
        }

        /// <summary>Restores a saved text; anything that is not a finite number restores as 0.</summary>
        public FloatInfinityNumber(string value)
        {
            Value = TryParseFloat(value, out var v) ? v : 0f;
        }

        public void Add(float value) => Value += value;
        public void Add(FloatInfinityNumber value) => Value += value.Value;
        public void Use(float value) => Value -= value;
        public void Use(FloatInfinityNumber value) => Value -= value.Value;
        public void Mul(float mulValue) => Value *= mulValue;
        public void AddDigits(int digits) => Value *= Pow10(digits);
        public bool CanPay(float value) => value <= Value;
        public bool CanPay(FloatInfinityNumber value) => value.Value <= Value;

        public static FloatInfinityNumber Exp(float power) => new(MathF.Exp(power));

        public override string ToString()
        {
            if (Value < 1000f)
                return (MathF.Floor(Value * 100f) / 100f).ToString(CultureInfo.InvariantCulture);
            // Unit and digits come from one digit list: a logarithm of the float can round up to the
            // next power of ten while the digits shown are still those of the lower unit.
            var digits = new ListInfinityNumber(Value).Value;
            return InfinityNumberText.Significant(digits) + GetUnit(digits.Count);
        }

        public static string ToSignificant(float value) => new FloatInfinityNumber(value).ToString();

        public string GetSignificant() => new ListInfinityNumber(Value).GetSignificant();

        public string GetUnit(int digits) => InfinityNumberText.Unit(digits, manualUnitList);

        /// <summary>The unit of a number of <paramref name="digits"/> digits ("" up to three, then k, m, g, t, aa …).</summary>
        public static string UnitOf(int digits) => InfinityNumberText.Unit(digits, manualUnitList);

        public (float value, string unit) GetValueAndUnit()
        {
            var digits = new ListInfinityNumber(Value).Value;
            var significant = InfinityNumberText.Significant(digits);
            float.TryParse(significant, NumberStyles.Float, CultureInfo.InvariantCulture, out var v);
            return (v, GetUnit(digits.Count));
        }

        public static (float value, string unit) GetValueAndUnit(float value)
            => new FloatInfinityNumber(value).GetValueAndUnit();

        /// <summary>The saved form: the float's round-trip text in the invariant culture.</summary>
        public string ToStringRaw() => Value.ToString(CultureInfo.InvariantCulture);

        public (bool success, float value) TryParse()
        {
            var ok = TryParseFloat(ToStringRaw(), out var v);
            return (ok, v);
        }

        static float Pow10(int digits) => (float)Math.Pow(10.0, digits);

        // A saved NaN or infinity would poison every later comparison, so it counts as unparsable.
        // No thousands separators: "1,5" is not fifteen, and "1,000" is not what a save writes.
        static bool TryParseFloat(string? text, out float value)
        {
            if (text != null
                && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                && float.IsFinite(value))
                return true;
            value = 0f;
            return false;
        }
    }

    /// <summary>
    /// A number held as decimal digits, least significant first. Supplies the display of
    /// <see cref="FloatInfinityNumber"/>.
    /// </summary>
    public class ListInfinityNumber
    {
        public const int significantDigits = 4;
        public static readonly string[] manualUnitList = { "k", "m", "g", "t" };

        public List<int> Value = new() { 0 };

        public ListInfinityNumber(float value, int digits = 0)
        {
            Add(value);
            if (digits != 0) AddDigits(digits);
        }

        public ListInfinityNumber(ListInfinityNumber value)
        {
            Add(value);
        }

        /// <summary>One digit per character, the last character being the units digit; non-digits read as 0.</summary>
        public ListInfinityNumber(string value)
        {
            if (string.IsNullOrEmpty(value)) return;
            Value.Clear();
            for (var i = value.Length - 1; i >= 0; i--)
            {
                var c = value[i];
                Value.Add(c is >= '0' and <= '9' ? c - '0' : 0);
            }
        }

        public void Add(float value)
        {
            if (value == 0f || !float.IsFinite(value)) return;
            var n = (int)MathF.Ceiling((float)Math.Log10(MathF.Abs(value)));
            if (n < 0) n = 0;
            for (var i = 0; i <= n; i++)
            {
                Ensure(i);
                var rem = value % 10f;
                Value[i] += (int)(value > 0 ? MathF.Floor(rem) : MathF.Ceiling(rem));
                value /= 10f;
            }
            Normalize();
        }

        public void Add(ListInfinityNumber addValue)
        {
            var other = addValue.Value;
            for (var i = 0; i < other.Count; i++)
            {
                Ensure(i);
                Value[i] += other[i];
            }
            Normalize();
        }

        /// <summary>Subtracts; negates the digits of <paramref name="useValue"/> in place.</summary>
        public void Use(ListInfinityNumber useValue)
        {
            var d = useValue.Value;
            for (var i = 0; i < d.Count; i++) d[i] = -d[i];
            Add(useValue);
        }

        public void Mul(float mulValue)
        {
            var m = (int)mulValue;
            for (var i = 0; i < Value.Count; i++) Value[i] *= m;
            Normalize();
        }

        public void AddDigits(int digits)
        {
            if (digits <= 0) return;
            Value.InsertRange(0, Enumerable.Repeat(0, digits));
        }

        public bool CanPay(float value) => CanPay(new ListInfinityNumber(value));

        public bool CanPay(ListInfinityNumber checkValue)
        {
            if (Value[^1] < 0) return false;
            var other = checkValue.Value;
            if (Value.Count != other.Count) return other.Count < Value.Count;
            for (var i = Value.Count - 1; i >= 0; i--)
            {
                if (Value[i] > other[i]) return true;
                if (Value[i] < other[i]) return false;
            }
            return true;
        }

        public override string ToString() => GetSignificant() + GetUnit(Value.Count);

        public string GetSignificant() => InfinityNumberText.Significant(Value);

        public string GetUnit(int digits) => InfinityNumberText.Unit(digits, manualUnitList);

        public string ToStringRaw()
        {
            var sb = new StringBuilder(Value.Count);
            for (var i = Value.Count - 1; i >= 0; i--) sb.Append(Value[i].ToString(CultureInfo.InvariantCulture));
            return sb.ToString();
        }

        public (bool success, float value) TryParse()
        {
            var ok = float.TryParse(ToStringRaw(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v);
            return (ok, v);
        }

        public static string ToSignificant(float value) => new ListInfinityNumber(value).ToString();

        public static ListInfinityNumber Exp(float power)
            => new(MathF.Exp(power % 60f), 26 * (int)MathF.Floor(power / 60f));

        void Ensure(int index)
        {
            while (Value.Count <= index) Value.Add(0);
        }

        // Carries with floor division so every digit ends in 0..9; only the top digit may stay
        // negative (a negative number). Carries keep walking into new top digits so a large
        // multiplier cannot leave a multi-digit "digit" behind.
        void Normalize()
        {
            for (var i = 0; i < Value.Count; i++)
            {
                var d = Value[i];
                if (d is >= 0 and <= 9) continue;
                if (d < 0 && i == Value.Count - 1) break;
                var carry = d >= 0 ? d / 10 : (d + 1) / 10 - 1;
                Value[i] = d - carry * 10;
                Ensure(i + 1);
                Value[i + 1] += carry;
            }
            while (Value.Count > 1 && Value[^1] == 0) Value.RemoveAt(Value.Count - 1);
        }
    }

    static class InfinityNumberText
    {
        public static string Significant(List<int> digits)
        {
            var sb = new StringBuilder(8);
            var d = digits.Count;
            var taken = 0;
            for (var i = d - 1; i >= 0 && taken < ListInfinityNumber.significantDigits; i--)
            {
                sb.Append(digits[i].ToString(CultureInfo.InvariantCulture));
                taken++;
                if (taken < ListInfinityNumber.significantDigits && i > 2 && i % 3 == 0) sb.Append('.');
            }
            return sb.ToString();
        }

        public static string Unit(int digits, string[] manual)
        {
            if (digits <= 3) return "";
            var u = (digits - 4) / 3;
            if (u < manual.Length) return manual[u];
            var a = u - 4 + 26;
            var text = "";
            while (a > 0)
            {
                text = alphabets[(a - 1) % 26] + text;
                a = (a - 1) / 26;
            }
            return text;
        }
    }
}
