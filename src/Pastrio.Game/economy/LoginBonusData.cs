using System.Globalization;
using Pastrio.Engine;

namespace UITemplate
{
    public sealed class LoginBonusData
    {
        public int Type;
        public int Amount;
    }
}
