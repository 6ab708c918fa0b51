using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pastrio.Engine;

namespace UITemplate.RankingBoard
{
    public enum RankingOrder { Ascending = 0, Descending = 1 }
}
