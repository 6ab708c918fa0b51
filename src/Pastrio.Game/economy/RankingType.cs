using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pastrio.Engine;

namespace UITemplate.RankingBoard
{
    public enum RankingType { TotalScore = 0, HighScore = 1 }
}
